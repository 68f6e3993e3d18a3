using Wobble.Engine.Physics;
using Xunit.Abstractions;

namespace Wobble.Replays.Tests;

/// <summary>A ghost's world stepping on a worker thread while the ride's world steps on the main thread, as in the game.</summary>
public sealed class TwoWorldsTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(PhysicsThreading.SingleThreaded)]
    [InlineData(PhysicsThreading.Multithreaded)]
    public async Task AGhostReplayedOnAWorkerThreadWhileARideStepsChangesNeitherBitForBit(PhysicsThreading ride)
    {
        var replay = ReplayFile.Read(Recording.PracticeFile(), "test");
        var ghostAlone = GhostTrack.Record(replay, Recording.ContentRoot);
        var rideAlone = Recording.Ride("course-2", [1f / 60f, 0.021f], threading: ride);

        // The worker makes ghosts over and over for as long as the ride lasts, so the two worlds step at the same time.
        var riding = true;
        var ghosts = Task.Run(() =>
        {
            var made = new List<GhostTrack>();
            while (Volatile.Read(ref riding) || made.Count == 0)
            {
                made.Add(GhostTrack.Record(replay, Recording.ContentRoot));
            }

            return made;
        });
        var rideTogether = Recording.Ride("course-2", [1f / 60f, 0.021f], threading: ride);
        Volatile.Write(ref riding, false);
        var made = await ghosts;

        output.WriteLine($"{made.Count} ghosts made while the ride stepped {rideTogether.FrameCount} frames");
        Assert.Equal(rideAlone.Header.Claim, rideTogether.Header.Claim);
        Assert.All(made, ghost =>
        {
            Assert.Equal(ghostAlone.Steps, ghost.Steps);
            Assert.Equal(ghostAlone.Parts.Select(p => p.Poses), ghost.Parts.Select(p => p.Poses));
        });
    }
}
