namespace Wobble.Boards.Simulation;

/// <summary>Where a <see cref="SimulatedBoard"/> sends its lines: an in-memory link or a stream it is served on.</summary>
public interface ISimulatedBoardOutput
{
    /// <summary>Sends bytes from the board.</summary>
    void Send(ReadOnlySpan<byte> data);

    /// <summary>The board was unplugged: the link ends.</summary>
    void Disconnect();
}
