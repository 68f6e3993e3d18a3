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
