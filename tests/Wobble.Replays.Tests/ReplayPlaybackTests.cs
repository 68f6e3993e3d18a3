using Wobble.Engine.Input;

namespace Wobble.Replays.Tests;

public sealed class ReplayPlaybackTests
{
    [Theory]
    [InlineData("practice", new[] { 1f / 60f })]
    [InlineData("practice", new[] { 1f / 60f, 1f / 144f, 1f / 30f, 0.021f })]
    [InlineData("course-3", new[] { 1f / 75f, 0.013f, 0.031f })]
    [InlineData("course-2", new[] { 0.075f, 0.09f, 0.05f, 0.34f })]
    public void ARecordedRunPlaysAgainToTheSameFinishTimeAndStateBitForBit(string course, float[] frameTimes)
    {
        var recorded = Recording.Ride(course, frameTimes);
        Assert.True(recorded.Header.Claim.Finished);
        Assert.True(recorded.Header.Claim.Assisted, "the autopilot drove, so the run carries its label");

        var file = ReplayFile.Write(recorded);
        var played = new ReplayPlayer(Recording.ContentRoot).Play(ReplayFile.Read(file, "test"));

        Assert.Equal(recorded.Header.Claim, played);
        Assert.Equal("", ReplayVerdict.Disagreement(recorded.Header.Claim, played));
    }

    [Fact]
    public void ARunLeftBeforeItsFinishIsHandedOverClaimingNoFinishAndPlaysAgainToItsLastRiddenFrame()
    {
        using var host = Recording.Open("practice", out var recorder);
        var handedOver = new List<Replay>();
        recorder.Recorded += handedOver.Add;
        for (var frame = 0; frame < 300; frame++)
        {
            // The autopilot from the third frame, an arrow key taking the ride back half way, at uneven frame times.
            Hold(host.Input, Key.A, frame == 2);
            Hold(host.Input, Key.UpArrow, frame is >= 150 and < 160);
            host.Frame(frame % 3 == 0 ? 1f / 37f : 1f / 60f);
        }

        var ridden = StateHash.Of(host.Game);
        Assert.Empty(handedOver);

        // The course is left for another scene: the frame that loaded it is not the run's, and the scene after it,
        // where the run left behind never finished, is no run of its own.
        host.Game.Scenes.Unload(host.Scene);
        host.Game.Scenes.CreateScene("menu");
        host.Step(30);
        recorder.Stop();

        var recorded = Assert.Single(handedOver);
        Assert.Equal((ReplayOutcome.NotFinished, 300), (recorded.Header.Claim, recorded.FrameCount));
        using var session = new ReplaySession(ReplayFile.Read(ReplayFile.Write(recorded), "test"), Recording.ContentRoot);
        while (session.StepFrame())
        {
        }

        Assert.Null(session.Outcome);
        Assert.Equal((300, ridden), (session.FramesPlayed, StateHash.Of(session.Game)));
    }

    [Fact]
    public void AGhostOfARunFollowsItsRiderPartsStepByStepAndLeavesTheRunItIsDrawnInAsItWas()
    {
        var recorded = ReplayFile.Read(Recording.PracticeFile(), "test");
        var track = GhostTrack.Record(recorded, Recording.ContentRoot);
        Assert.NotEmpty(track.Parts);
        Assert.All(track.Parts, part => Assert.Equal(track.Steps, part.Poses.Count));
        Assert.Equal(recorded.Header.Claim.FinishTime, track.Steps * 0.02f, 0.05f);

        var alone = Recording.Ride("practice", [1f / 60f]);
        var raced = Recording.Ride("practice", [1f / 60f], ghost: track);

        Assert.Equal(alone.Header.Claim, raced.Header.Claim);
    }

    private static void Hold(ScriptedInput input, Key key, bool held)
    {
        if (held)
        {
            input.Press(key);
        }
        else
        {
            input.Release(key);
        }
    }

    [Fact]
    public void TheFinishTimeIsTheCoursesOwnTimerOfWholePhysicsSteps()
    {
        var claim = ReplayFile.Read(Recording.PracticeFile(), "test").Header.Claim;

        // The course adds one 0.02 s step at a time in single precision; the claim is that sum, exactly.
        var steps = (int)MathF.Round(claim.FinishTime / 0.02f);
        var sum = 0f;
        for (var i = 0; i < steps; i++)
        {
            sum += 0.02f;
        }

        Assert.Equal(sum, claim.FinishTime);
    }
}
