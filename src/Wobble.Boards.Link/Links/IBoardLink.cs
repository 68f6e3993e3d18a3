namespace Wobble.Boards.Links;

/// <summary>A byte link to one board: a serial port, a network socket, or a simulated board in the process.</summary>
/// <remarks>
/// One thread reads (either <see cref="Read"/> or <see cref="ReadAvailable"/>) while another may write; a link is
/// opened once and, once closed, stays closed: the manager creates a new link to try again.
/// </remarks>
public interface IBoardLink : IDisposable
{
    /// <summary>How the link is named in settings and log lines, such as "tcp://127.0.0.1:5151".</summary>
    string Description { get; }

    /// <summary>Whether opening the link resets the board, so the manager waits for it to settle.</summary>
    bool ResetsBoardOnOpen { get; }

    /// <summary>The device or address other links must not open while this one holds it; null when none.</summary>
    string? Claim { get; }

    /// <summary>Opens the link; throws <see cref="BoardLinkException"/> saying why it could not.</summary>
    void Open();

    /// <summary>Blocks until bytes arrive and copies them into <paramref name="buffer"/>; 0 once the link is closed.</summary>
    int Read(Span<byte> buffer);

    /// <summary>Copies bytes that have already arrived without waiting: 0 when none wait, -1 once the link is closed.</summary>
    int ReadAvailable(Span<byte> buffer);

    /// <summary>Writes bytes; throws <see cref="IOException"/> when the link is gone.</summary>
    void Write(ReadOnlySpan<byte> data);

    /// <summary>Closes the link, releasing a thread blocked in <see cref="Read"/>.</summary>
    void Close();
}
