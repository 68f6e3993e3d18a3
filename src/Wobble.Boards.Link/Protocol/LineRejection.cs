namespace Wobble.Boards.Protocol;

/// <summary>Why the line reader dropped a line.</summary>
internal enum LineRejection
{
    /// <summary>The line was longer than the reader's limit.</summary>
    TooLong,

    /// <summary>The line held bytes that are not printable ASCII text.</summary>
    NotAscii,
}
