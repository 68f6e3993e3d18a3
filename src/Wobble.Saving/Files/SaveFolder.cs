using System.Globalization;
using System.Text;

namespace Wobble.Saving.Files;

/// <summary>
/// Confines save file names to the save folder: a name is a relative path of plain segments separated by "/",
/// and must resolve inside the folder without passing through a link.
/// </summary>
/// <remarks>
/// The folder itself may be a link (a player who keeps saves on another disk links the folder there): it is the
/// player's or the game's own setting, not part of a name, so it is followed; links inside it are refused.
/// </remarks>
internal static class SaveFolder
{
    private static readonly char[] _refused = ['\0', '\\', ':'];

    /// <summary>The full path of <paramref name="name"/> inside <paramref name="folder"/>, or an error saying why the name is refused.</summary>
    public static string Resolve(string folder, string name)
    {
        if (string.IsNullOrEmpty(folder))
        {
            throw new SaveDataException("No save folder is set, and this platform names no user data folder.");
        }

        if (string.IsNullOrWhiteSpace(name))
        {
            throw Refused(name, "it is empty");
        }

        if (Path.IsPathRooted(name) || name.StartsWith('/'))
        {
            throw Refused(name, "it is an absolute path");
        }

        if (name.IndexOfAny(_refused) >= 0)
        {
            throw Refused(name, "it holds a character save names may not use (\\, : or NUL)");
        }

        for (var rest = name.AsSpan(); !rest.IsEmpty;)
        {
            // A name the player never sees whole must not hide a line break or turn its own text around.
            var status = Rune.DecodeFromUtf16(rest, out var rune, out var used);
            if (status != System.Buffers.OperationStatus.Done || Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune)
                    is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                throw Refused(name, $"it holds a control or formatting character (U+{(int)rest[0]:X4})");
            }

            rest = rest[used..];
        }

        foreach (var segment in name.Split('/'))
        {
            if (segment is "" or "." or "..")
            {
                throw Refused(name, segment == ".." ? "it climbs out with \"..\"" : "it has an empty or \".\" part");
            }

            if (Encoding.UTF8.GetByteCount(segment) > SaveSideFiles.MaxNameBytes)
            {
                throw Refused(name, $"a part of it is longer than {SaveSideFiles.MaxNameBytes} bytes, the most a file name may have");
            }
        }

        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw Refused(name, "it resolves outside the save folder");
        }

        for (var at = full; at.Length > root.Length; at = Path.GetDirectoryName(at)!)
        {
            FileSystemInfo info = Directory.Exists(at) ? new DirectoryInfo(at) : new FileInfo(at);
            if (info.Exists && info.LinkTarget is not null)
            {
                throw Refused(name, "it passes through a link");
            }
        }

        return full;
    }

    private static SaveDataException Refused(string name, string why) =>
        new($"The save file name \"{name}\" is refused: {why}.");
}
