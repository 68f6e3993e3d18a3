namespace Wobble.Replays;

/// <summary>
/// A recorded run: its <see cref="Header"/> and its frames, kept encoded as <see cref="ReplayFrameWriter"/> wrote
/// them (the first entry the input as it stood before the run, then one per frame) and read with a
/// <see cref="ReplayFrameReader"/>.
/// </summary>
public sealed class Replay
{
    /// <summary>Creates a replay from its header and encoded frames.</summary>
    public Replay(ReplayHeader header, int frameCount, ReadOnlyMemory<byte> frames)
    {
        Header = header;
        FrameCount = frameCount;
        Frames = frames;
    }

    /// <summary>What is needed to play it again, and the recorder's claim.</summary>
    public ReplayHeader Header { get; }

    /// <summary>The number of frames recorded.</summary>
    public int FrameCount { get; }

    /// <summary>The encoded frames.</summary>
    public ReadOnlyMemory<byte> Frames { get; }

    /// <summary>A reader positioned before the first entry.</summary>
    public ReplayFrameReader OpenFrames() => new(Frames, FrameCount);
}
