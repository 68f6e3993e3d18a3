/*
 * Supplies the replay bytes that the leaderboard tests upload. Practice plays the practice course
 * in a TestHost through Record and caches the resulting file by start frame; Tampered reads the
 * default file back and derives an altered copy from it. The content folder must lie beside the
 * test assembly, since the scene is loaded from there.
 */
using Wobble.Engine.Input;
using Wobble.Engine.Scenes;
using Wobble.Gameplay;
using Wobble.Replays;
using Wobble.Saving;
using Wobble.TestSupport;

namespace Wobble.Endpoint.Tests.Leaderboard;

/// <summary>Real replays of the practice course on the autopilot, recorded once per test run, and their tampered copies.</summary>
internal static class ReplayFixtures
{
    private static readonly Dictionary<int, byte[]> _runs = [];
    private static readonly object _gate = new();

    /// <summary>The content folder copied next to the tests.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A practice run with the autopilot switched on at frame <paramref name="startFrame"/> (later starts finish later).</summary>
    public static byte[] Practice(int startFrame = 1)
    {
        // The lock is held while recording too, so a second caller waits for the first and gets
        // the same array instead of playing the course again.
        lock (_gate)
        {
            if (!_runs.TryGetValue(startFrame, out var file))
            {
                file = ReplayFile.Write(Record(startFrame));
                _runs[startFrame] = file;
            }

            // Callers share this cached array and must not write to it; a changed byte would reach
            // later tests.
            return file;
        }
    }

    /// <summary>The claim a replay file makes.</summary>
    public static ReplayOutcome ClaimOf(byte[] file) => ReplayFile.Read(file, "fixture").Header.Claim;

    /// <summary>The practice run with one change a cheat would make, written back as a well-formed file where the change allows.</summary>
    public static byte[] Tampered(string how)
    {
        var file = Practice();
        var replay = ReplayFile.Read(file, "fixture");
        // The changed claim lowers only the finish time and leaves the inputs alone, so header and
        // frames disagree. The truncated copy keeps the first two thirds: 900 bytes become 600.
        return how switch
        {
            "one input changed" => ReplayFile.Write(WithUpAt(replay, replay.FrameCount / 2)),
            "claimed time changed" => ReplayFile.Write(new Replay(replay.Header with { Claim = replay.Header.Claim with { FinishTime = replay.Header.Claim.FinishTime - 3f } }, replay.FrameCount, replay.Frames)),
            "another build" => ReplayFile.Write(new Replay(replay.Header with { Build = "wobble-00000000deadbeef" }, replay.FrameCount, replay.Frames)),
            "truncated" => file[..(file.Length * 2 / 3)],
            _ => throw new ArgumentException(how, nameof(how)),
        };
    }

    private static Replay WithUpAt(Replay replay, int at)
    {
        var reader = replay.OpenFrames();
        var writer = new ReplayFrameWriter();
        var input = new InputSnapshot();
        var channels = new float[InputChannels.Count];
        // The prime state comes before the first frame in both reader and writer, so it is copied
        // before the loop.
        reader.ReadPrime(input);
        writer.WritePrime(input);
        for (var frame = 0; reader.Next(input, channels, out var delta); frame++)
        {
            // The frame index counts from zero; with 1000 frames the press lands on index 500. The
            // |= can add a press but not remove one.
            input.KeysHeld[(int)Key.UpArrow] |= frame == at;
            writer.Append(delta, input, channels);
        }

        return new Replay(replay.Header, writer.FrameCount, writer.ToArray());
    }

    private static Replay Record(int startFrame)
    {
        using var host = new TestHost("practice");
        host.Game.Services.Set(new SaveSerializer(new SaveSettings { Folder = Directory.CreateTempSubdirectory("wobble-board-saves-").FullName }, host.Game));
        new SceneReader(SceneAssemblies.CreateRegistry(), ContentRoot).ReadInto(host.Scene, Path.Combine(ContentRoot, "scenes", "practice.scene.json"));
        var recorder = host.Game.AddSystem(new ReplayRecorder(host.Loop, ContentRoot));
        Replay? recorded = null;
        // Subscribed before the first frame runs. The handler sets the local that ends the loop;
        // if 5000 frames pass without it, the method throws.
        recorder.Recorded += replay => recorded = replay;
        for (var frame = 0; frame < 5000 && recorded is null; frame++)
        {
            // Key A is down for exactly one host.Frame call: with start frame 1 it is pressed
            // before the second call and released before the third.
            if (frame == startFrame)
            {
                host.Input.Press(Key.A);
            }
            else if (frame == startFrame + 1)
            {
                host.Input.Release(Key.A);
            }

            host.Frame();
        }

        return recorded ?? throw new InvalidOperationException("The autopilot did not finish the practice course.");
    }
}
