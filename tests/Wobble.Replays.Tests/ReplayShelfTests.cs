/*
 * Checks which runs ReplayShelf.Keep stores as a course's best and which it stores only as the
 * last. Each test uses Finish to rewrite the claim of one recorded practice run, keeps the result
 * on a shelf in a new temporary folder, and reads back the files at BestOf and LastOf. Keep must
 * return true just when the run became the best.
 */
namespace Wobble.Replays.Tests;

public sealed class ReplayShelfTests
{
    [Fact]
    public void TheBestIsTheFastestFinishThePlayerRodeAloneNeverAnAutopilotRun()
    {
        var recorded = ReplayFile.Read(Recording.PracticeFile(), "test");
        Assert.True(recorded.Header.Claim.Assisted);
        var shelf = new ReplayShelf(Directory.CreateTempSubdirectory("wobble-replay-shelf-").FullName);

        Assert.False(shelf.Keep(Finish(recorded, 12f, assisted: true)));
        Assert.False(File.Exists(shelf.BestOf("practice")));
        Assert.Equal(12f, ReplayFile.Load(shelf.LastOf("practice")).Header.Claim.FinishTime);

        Assert.True(shelf.Keep(Finish(recorded, 20f, assisted: false)));
        // At 10 s this beats the best of 20 s but is assisted, so it must lose; the 21 s run after
        // it loses on time alone.
        Assert.False(shelf.Keep(Finish(recorded, 10f, assisted: true)));
        Assert.False(shelf.Keep(Finish(recorded, 21f, assisted: false)));
        Assert.True(shelf.Keep(Finish(recorded, 19f, assisted: false)));

        var best = ReplayFile.Load(shelf.BestOf("practice")).Header.Claim;
        Assert.Equal((19f, false), (best.FinishTime, best.Assisted));
        Assert.Equal(19f, ReplayFile.Load(shelf.LastOf("practice")).Header.Claim.FinishTime);
    }

    [Fact]
    public void AnAutopilotRunKeptAsTheBestByAnOlderBuildGivesWayToThePlayersFinish()
    {
        var recorded = ReplayFile.Read(Recording.PracticeFile(), "test");
        var shelf = new ReplayShelf(Directory.CreateTempSubdirectory("wobble-replay-shelf-").FullName);
        Directory.CreateDirectory(shelf.Folder);
        ReplayFile.Save(Finish(recorded, 10f, assisted: true), shelf.BestOf("practice"));

        Assert.True(shelf.Keep(Finish(recorded, 30f, assisted: false)));
        Assert.False(ReplayFile.Load(shelf.BestOf("practice")).Header.Claim.Assisted);
    }

    /// <summary>
    /// Changes the claim but not the frames, so the time need not match what the frames would play.
    /// </summary>
    private static Replay Finish(Replay replay, float time, bool assisted) =>
        new(replay.Header with { Claim = replay.Header.Claim with { FinishTime = time, Assisted = assisted } }, replay.FrameCount, replay.Frames);
}
