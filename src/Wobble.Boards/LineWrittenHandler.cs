namespace Wobble.Boards;

/// <summary>Hears a line the manager writes to a board, without its CR LF; the text is only valid during the call.</summary>
[MainThread]
public delegate void LineWrittenHandler(BoardDevice board, ReadOnlySpan<char> line);
