namespace Wobble.Replays;

/// <summary>
/// Reads and writes replay files (docs/replay-format.md): a fixed opening with the format version and the file's
/// length, the header, the encoded frames, and a SHA-256 of all that before it. Files are written atomically
/// (a temporary file beside the target, flushed, then renamed over it), and every count and length is bounded.
/// </summary>
public static partial class ReplayFile
{
    /// <summary>The format this build writes and the newest it reads.</summary>
    public const int FormatVersion = 2;

    /// <summary>The first eight bytes of every replay file.</summary>
    public static ReadOnlySpan<byte> Magic => "WOBREPLY"u8;

    private const int OpeningBytes = 8 + 2 + 4;
    private const int ChecksumBytes = 32;

    /// <summary>Reads a replay file, refusing one larger than a replay may be before reading it.</summary>
    /// <exception cref="ReplayFormatException">The file is no replay this build can read.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Replay Load(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new FileNotFoundException($"There is no replay file \"{path}\".", path);
        }

        if (info.Length > ReplayLimits.MaxFileBytes)
        {
            throw new ReplayFormatException($"Replay \"{path}\" is {info.Length} bytes, more than the {ReplayLimits.MaxFileBytes} a replay may hold.");
        }

        return Read(File.ReadAllBytes(path), path);
    }

    /// <summary>Writes a replay to a file atomically: a reader sees the old file or the new one, never a part.</summary>
    public static void Save(Replay replay, string path)
    {
        var data = Write(replay);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(data);
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
                // The temporary file only wastes space; the replay itself was never touched.
            }

            throw;
        }
    }
}
