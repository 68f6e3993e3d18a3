using Wobble.Engine.Input;
using Wobble.Gameplay.Integration;

namespace Wobble.Replays.Tests;

public sealed class GhostClockTests
{
    [Fact]
    public void AGhostWaitsWhileTheRiderWaitsAtTheStartAndThenRidesBesideARunDrivenTheSameWay()
    {
        var track = GhostTrack.Record(ReplayFile.Read(Recording.PracticeFile(), "test"), Recording.ContentRoot);
        using var host = Recording.Open("practice", out _);
        var ghost = host.CreateObject("Ghost").AddComponent<GhostRider>();
        ghost.Follow(track);
        host.Frame();
        var ghostWheel = host.Scene.Find("Ghost " + track.Parts[0].Name)!.Transform;
        var startZ = ghostWheel.Position.Z;

        // Two seconds at the start with nothing pressed: the clock waits for the first move, and so does the ghost.
        host.Advance(2f);
        Assert.Equal(0f, CourseRun.Of(host.Game).Clock);
        Assert.Equal(startZ, ghostWheel.Position.Z, 0.05f);

        // The same autopilot then drives this run as drove the ghost's: at the same clock the two are side by side.
        host.Input.Press(Key.A);
        host.Frame();
        host.Input.Release(Key.A);
        host.Advance(4f);
        var rider = host.Scene.FindWithTag("Player")!.Transform.Position.Z;
        Assert.True(CourseRun.Of(host.Game).Clock > 3f, $"the clock reads {CourseRun.Of(host.Game).Clock} s");
        Assert.True(ghostWheel.Position.Z - startZ > 5f, $"the ghost rode {ghostWheel.Position.Z - startZ} m");
        Assert.Equal(rider, ghostWheel.Position.Z, 1f);
    }
}
