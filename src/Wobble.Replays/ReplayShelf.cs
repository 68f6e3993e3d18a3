namespace Wobble.Replays;

/// <summary>
/// Where the game keeps replays: the folder "replays" in the save folder, holding the latest run of each course
/// ("COURSE.last.replay"), the best ("COURSE.best.replay": the fastest finish so far that the autopilot had no part
/// in), and the leaderboard run the player chose to race ("COURSE.ghost.replay", with the rider's name in
/// "COURSE.ghost.name").
/// </summary>
public sealed class ReplayShelf
{
    /// <summary>Creates the shelf in the save folder <paramref name="saveFolder"/>.</summary>
    public ReplayShelf(string saveFolder) => Folder = Path.Combine(saveFolder, "replays");

    /// <summary>The folder the replays are in.</summary>
    public string Folder { get; }

    /// <summary>The file of the latest run of a course.</summary>
    public string LastOf(string course) => Path.Combine(Folder, Checked(course) + ".last.replay");

    /// <summary>The file of the best run of a course.</summary>
    public string BestOf(string course) => Path.Combine(Folder, Checked(course) + ".best.replay");

    /// <summary>The file of the leaderboard run chosen as the course's ghost.</summary>
    public string GhostOf(string course) => Path.Combine(Folder, Checked(course) + ".ghost.replay");

    /// <summary>
    /// The ghost to race on a course: the chosen leaderboard run when there is one this game can play, else the
    /// player's best; null when there is neither.
    /// </summary>
    public GhostChoice? ChooseGhost(string course)
    {
        if (TryLoad(GhostOf(course)) is { } chosen)
        {
            var name = Path.ChangeExtension(GhostOf(course), ".name");
            return new GhostChoice(chosen, File.Exists(name) ? File.ReadAllText(name).Trim() : "a leaderboard run");
        }

        return TryLoad(BestOf(course)) is { Header.Claim.Finished: true } best ? new GhostChoice(best, "your best") : null;
    }

    /// <summary>Keeps a downloaded leaderboard run as the course's ghost, ridden by <paramref name="rider"/>.</summary>
    /// <exception cref="ReplayFormatException">The bytes are no replay.</exception>
    public void ChooseGhost(string course, byte[] replay, string rider)
    {
        ReplayFile.Save(ReplayFile.Read(replay, rider + "'s run"), GhostOf(course));
        File.WriteAllText(Path.ChangeExtension(GhostOf(course), ".name"), rider);
    }

    /// <summary>
    /// Keeps a run as the latest, and a finished one the player rode alone as the best when it beats the best kept;
    /// returns whether it did. An assisted run is never the best, and a best kept as assisted gives way to any player's finish.
    /// </summary>
    /// <exception cref="IOException">The replay could not be written; the files kept before are as they were.</exception>
    public bool Keep(Replay replay)
    {
        var course = replay.Header.Course;
        ReplayFile.Save(replay, LastOf(course));
        if (!replay.Header.Claim.Finished || replay.Header.Claim.Assisted)
        {
            return false;
        }

        var best = TryLoad(BestOf(course));
        if (best is not null && best.Header.Claim.Finished && !best.Header.Claim.Assisted
            && best.Header.Claim.FinishTime <= replay.Header.Claim.FinishTime)
        {
            return false;
        }

        ReplayFile.Save(replay, BestOf(course));
        return true;
    }

    /// <summary>The replay in a file, or null when there is none or it cannot be read.</summary>
    public static Replay? TryLoad(string path)
    {
        try
        {
            return File.Exists(path) ? ReplayFile.Load(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFormatException)
        {
            return null;
        }
    }

    private static string Checked(string course) =>
        ReplayRecorder.IsCourseName(course) ? course : throw new ArgumentException($"\"{course}\" is no course name.", nameof(course));
}
