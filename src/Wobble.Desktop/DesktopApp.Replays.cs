using Wobble.Engine.Core;
using Wobble.Engine.Loop;
using Wobble.Replays;
using Wobble.Saving;

namespace Wobble.Desktop;

internal sealed partial class DesktopApp
{
    /// <summary>
    /// Records every course run of <paramref name="game"/> and keeps it on the save folder's replay shelf, and puts a
    /// ghost of the chosen or best run into every course. The loop stops the recorder when it ends, so a run the
    /// game closed on is kept as well.
    /// </summary>
    private ReplayRecorder InstallReplays(Game game, GameLoop loop)
    {
        game.AddSystem(new GhostDirector(Library.ContentRoot, course =>
        {
            var folder = SaveSerializer.Of(game).Settings.Folder;
            return folder.Length == 0 ? null : new ReplayShelf(folder).ChooseGhost(course);
        }));

        var recorder = game.AddSystem(new ReplayRecorder(loop, Library.ContentRoot));
        game.AddSystem(new RunUploader(recorder));
        recorder.Recorded += replay =>
        {
            var folder = SaveSerializer.Of(game).Settings.Folder;
            var course = replay.Header.Course;
            if (folder.Length == 0)
            {
                game.Log.Warning($"replay: the run of {course} was not kept: there is no save folder");
                return;
            }

            var shelf = new ReplayShelf(folder);
            try
            {
                var best = shelf.Keep(replay);
                game.Log.Info($"replay: recorded {course}: {replay.Header.Claim.Describe()}, {replay.FrameCount} frames, kept as {shelf.LastOf(course)}{(best ? " and as the best" : "")}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFormatException)
            {
                game.Log.Warning($"replay: the run of {course} could not be kept: {e.Message}");
            }
        };
        return recorder;
    }

    /// <summary>Plays a replay file headless and prints how its run ended; 0 when it finished, 1 when not, 2 when it cannot be played.</summary>
    public static int PlayReplay(string file, string contentRoot, TextWriter output, TextWriter errors)
    {
        Replay replay;
        try
        {
            replay = ReplayFile.Load(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFormatException)
        {
            errors.WriteLine($"--replay: {e.Message}");
            return 2;
        }

        ReplayOutcome outcome;
        try
        {
            outcome = new ReplayPlayer(contentRoot).Play(replay);
        }
        catch (ReplayRefusedException e)
        {
            errors.WriteLine($"--replay: {e.Message}");
            return 2;
        }

        output.WriteLine($"replay: played {replay.Header.Course}: {outcome.Describe()}, {replay.FrameCount} frames");
        // A run left unfinished claims only that; played again, it must not finish either.
        var claim = replay.Header.Claim;
        var disagreement = claim.Finished || outcome.Finished ? ReplayVerdict.Disagreement(claim, outcome) : "";
        output.WriteLine(disagreement.Length == 0 ? "replay: the same as recorded" : $"replay: not as recorded: {disagreement}");
        return outcome.Finished ? 0 : 1;
    }
}
