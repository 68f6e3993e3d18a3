namespace Wobble.Replays;

/// <summary>Whether a replay can be played exactly here: made by this build, of the course as its content stands.</summary>
public static class ReplayCheck
{
    /// <summary>What keeps the replay from playing exactly here, in words a player reads; "" when nothing does.</summary>
    public static string Mismatch(ReplayHeader header, string contentRoot, string build)
    {
        if (!ReplayRecorder.IsCourseName(header.Course))
        {
            return $"The replay names the course \"{header.Course}\", which is no course name.";
        }

        if (header.Build != build)
        {
            return $"The replay was recorded with build {header.Build}; this is build {build}.";
        }

        string here;
        try
        {
            here = ContentHash.Of(contentRoot, header.Course);
        }
        catch (FileNotFoundException)
        {
            return $"The replay is of course \"{header.Course}\", which this game does not have.";
        }

        return here == header.ContentHash
            ? ""
            : $"Course \"{header.Course}\" has changed since the replay was recorded (its content hash is {Short(here)} here, {Short(header.ContentHash)} in the replay).";
    }

    private static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;
}
