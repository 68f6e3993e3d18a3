using Wobble.Engine.Input;
using Wobble.Engine.Physics;
using Wobble.Engine.Scenes;
using Wobble.Gameplay;
using Wobble.Saving;
using Wobble.TestSupport;

namespace Wobble.Replays.Tests;

/// <summary>Records real course runs in a headless game, the way the desktop does, for the tests to play and tamper with.</summary>
internal static class Recording
{
    private static readonly Dictionary<string, byte[]> _autopilotRuns = [];
    private static readonly object _gate = new();

    /// <summary>The content folder copied next to the tests.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Rides a course on the autopilot (A tapped on the second frame) to the finish, each frame lasting the next of
    /// <paramref name="frameTimes"/> in turn, and returns the recorded replay.
    /// </summary>
    public static Replay Ride(string course, float[] frameTimes, int maxFrames = 20_000, GhostTrack? ghost = null, PhysicsThreading threading = PhysicsThreading.Auto)
    {
        using var host = Open(course, out var recorder);
        host.Scene.Physics.Threading = threading;
        if (ghost is not null)
        {
            host.CreateObject("Ghost").AddComponent<GhostRider>().Follow(ghost);
        }

        Replay? recorded = null;
        recorder.Recorded += replay => recorded = replay;
        for (var frame = 0; frame < maxFrames && recorded is null; frame++)
        {
            if (frame == 1)
            {
                host.Input.Press(Key.A);
            }
            else if (frame == 2)
            {
                host.Input.Release(Key.A);
            }

            host.Frame(frameTimes[frame % frameTimes.Length]);
        }

        Assert.True(recorded is not null, $"{course}: the autopilot did not finish in {maxFrames} frames; {string.Join(" | ", host.Errors)}");
        return recorded;
    }

    /// <summary>A headless game with the course loaded from its file and a recorder of its runs, as the desktop has.</summary>
    public static TestHost Open(string course, out ReplayRecorder recorder)
    {
        var host = new TestHost(course);
        host.Game.Services.Set(new SaveSerializer(new SaveSettings { Folder = Directory.CreateTempSubdirectory("wobble-replay-saves-").FullName }, host.Game));
        new SceneReader(SceneAssemblies.CreateRegistry(), ContentRoot).ReadInto(host.Scene, Path.Combine(ContentRoot, "scenes", course + ".scene.json"));
        recorder = host.Game.AddSystem(new ReplayRecorder(host.Loop, ContentRoot));
        return host;
    }

    /// <summary>The file of an autopilot run of the practice course at uneven frame times, recorded once per test run.</summary>
    public static byte[] PracticeFile()
    {
        lock (_gate)
        {
            if (!_autopilotRuns.TryGetValue("practice", out var file))
            {
                file = ReplayFile.Write(Ride("practice", [1f / 60f, 1f / 144f, 1f / 30f, 0.021f]));
                _autopilotRuns["practice"] = file;
            }

            return file;
        }
    }
}
