using Wobble.Engine.Input;

namespace Wobble.Replays.Tests;

/// <summary>Ways of changing a recorded replay the way a cheat would, each written back as a well-formed file.</summary>
internal static class Tampering
{
    /// <summary>The replay with its frames re-encoded, <paramref name="change"/> having its say on each frame's input.</summary>
    public static Replay WithFrames(Replay replay, Action<int, InputSnapshot> change)
    {
        var reader = replay.OpenFrames();
        var writer = new ReplayFrameWriter();
        var snapshot = new InputSnapshot();
        var channels = new float[InputChannels.Count];
        reader.ReadPrime(snapshot);
        writer.WritePrime(snapshot);
        for (var frame = 0; reader.Next(snapshot, channels, out var delta); frame++)
        {
            change(frame, snapshot);
            writer.Append(delta, snapshot, channels);
        }

        return new Replay(replay.Header, writer.FrameCount, writer.ToArray());
    }

    /// <summary>The replay with another header.</summary>
    public static Replay WithHeader(Replay replay, Func<ReplayHeader, ReplayHeader> change) =>
        new(change(replay.Header), replay.FrameCount, replay.Frames);
}
