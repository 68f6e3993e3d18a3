namespace Wobble.Engine.Core;

/// <summary>The engine log: info, warning and error lines handed to every attached sink.</summary>
public sealed class Log
{
    private static readonly System.Buffers.SearchValues<char> _lineBreaks = System.Buffers.SearchValues.Create("\r\n\u0085\u2028\u2029");

    private readonly List<ILogSink> _sinks = [];

    /// <summary>Attaches a sink that receives every later line.</summary>
    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    /// <summary>Detaches a sink.</summary>
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Writes an info line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line at the given level; line breaks in the text (an exception message's, say) become " | ", so an entry stays one line.</summary>
    public void Write(LogLevel level, string text)
    {
        text = OneLine(text);
        for (var i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(level, text);
        }
    }

    /// <summary>The text with each line break (CR, LF, CRLF, NEL, line and paragraph separators) replaced by " | ".</summary>
    public static string OneLine(string text)
    {
        if (text.AsSpan().IndexOfAny(_lineBreaks) < 0)
        {
            return text;
        }

        var one = new System.Text.StringBuilder(text.Length + 8);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (_lineBreaks.Contains(c))
            {
                if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
                {
                    i++;
                }

                one.Append(" | ");
            }
            else
            {
                one.Append(c);
            }
        }

        return one.ToString();
    }
}
