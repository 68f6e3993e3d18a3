using System.Security.Cryptography;
using System.Text;

namespace Wobble.Saving.Files;

/// <summary>
/// The files kept beside a save file in its folder: the lock that orders writers, the temporary file a new version
/// is written to, and the copies of a damaged file.
/// </summary>
/// <remarks>
/// The lock and the temporary file are named after a hash of the save file's name, so their names have one length
/// whatever the save file's: every name the folder allows can be saved. There is one temporary name per save file,
/// written only while its lock is held, so a temporary file left by a killed writer is overwritten by the next
/// one instead of staying for ever.
/// </remarks>
internal static class SaveSideFiles
{
    /// <summary>The most bytes of UTF-8 one part of a name may have (the usual limit of the file systems the game runs on).</summary>
    public const int MaxNameBytes = 255;

    private const string Prefix = ".wobble-";

    /// <summary>The lock file of the save file at <paramref name="path"/>.</summary>
    public static string LockOf(string path) => Beside(path, ".lock");

    /// <summary>The one temporary file of the save file at <paramref name="path"/>.</summary>
    public static string TemporaryOf(string path) => Beside(path, ".tmp");

    /// <summary>
    /// The temporary files that earlier builds named ".NAME.RANDOM.tmp", one per write, which a killed writer left
    /// behind; the caller holds the lock, so none of them is still being written by this build.
    /// </summary>
    public static IEnumerable<string> LeftoversOf(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var name = Path.GetFileName(path);
        var found = new List<string>();
        foreach (var candidate in Directory.EnumerateFiles(folder, "." + name + ".*.tmp"))
        {
            var middle = Path.GetFileName(candidate)[(name.Length + 2)..^4];
            if (middle.Length == 32 && middle.All(char.IsAsciiHexDigitLower))
            {
                found.Add(candidate);
            }
        }

        return found;
    }

    /// <summary>A name for a copy of the damaged file at <paramref name="path"/> that no file holds yet.</summary>
    public static string DamagedCopyOf(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        var name = Path.GetFileName(path);
        for (var n = 0; ; n++)
        {
            var suffix = n == 0 ? ".damaged" : ".damaged." + n;
            var copy = Path.Combine(folder, Cut(name, MaxNameBytes - suffix.Length) + suffix);
            if (!File.Exists(copy))
            {
                return copy;
            }
        }
    }

    private static string Beside(string path, string extension)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFileName(path)));
        return Path.Combine(Path.GetDirectoryName(path)!, Prefix + Convert.ToHexStringLower(hash, 0, 10) + extension);
    }

    /// <summary>The longest start of <paramref name="name"/> that fits in <paramref name="bytes"/> bytes of UTF-8, cut between characters.</summary>
    private static string Cut(string name, int bytes)
    {
        if (Encoding.UTF8.GetByteCount(name) <= bytes)
        {
            return name;
        }

        var length = 0;
        var used = 0;
        while (length < name.Length)
        {
            var step = char.IsSurrogatePair(name, length) ? 2 : 1;
            var size = Encoding.UTF8.GetByteCount(name.AsSpan(length, step));
            if (used + size > bytes)
            {
                break;
            }

            used += size;
            length += step;
        }

        return name[..length];
    }
}
