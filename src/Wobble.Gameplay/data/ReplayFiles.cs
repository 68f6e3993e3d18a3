namespace Wobble.Gameplay.Data;

/// <summary>The names of the replay files the game keeps in its save folder's "replays" folder.</summary>
public static class ReplayFiles
{
    /// <summary>The folder, under the save folder.</summary>
    public const string Folder = "replays";

    /// <summary>The file of a kept run of a course: <paramref name="which"/> is "last", "best" or "ghost".</summary>
    public static string Of(string saveFolder, string course, string which) => Path.Combine(saveFolder, Folder, $"{course}.{which}.replay");

    /// <summary>The file holding the name of the rider of a course's chosen ghost.</summary>
    public static string GhostNameOf(string saveFolder, string course) => Path.Combine(saveFolder, Folder, $"{course}.ghost.name");
}
