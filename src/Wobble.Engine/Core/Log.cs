namespace Wobble.Engine.Core;

/// <summary>The level of one engine log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine log: info, warning and error lines handed to every attached sink.</summary>
public sealed class Log
{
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

    /// <summary>Writes a line at the given level.</summary>
    public void Write(LogLevel level, string text)
    {
        for (var i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(level, text);
        }
    }
}
