namespace Wobble.Boards.Protocol;

/// <summary>Receives what a <see cref="LineReader"/> makes of the bytes it is fed.</summary>
internal interface ILineSink
{
    /// <summary>A complete line, without its line end; the span is valid only during the call.</summary>
    void OnLine(ReadOnlySpan<char> line);

    /// <summary>A line that was dropped, and why.</summary>
    void OnRejected(LineRejection reason);
}
