using System.Runtime.InteropServices;

namespace Wobble.Engine.Scenes;

/// <summary>
/// How the paths a scene file names become files: confined to the folders a scene may reach, read only when they
/// are regular files (a device never ends and a pipe may never answer), and never beyond a size limit.
/// </summary>
public static class SceneFileAccess
{
    /// <summary>The largest scene file read, in bytes.</summary>
    public const long MaxSceneBytes = 64L << 20;

    /// <summary>The largest image file read for a texture, in bytes.</summary>
    public const long MaxImageBytes = 64L << 20;

    /// <summary>
    /// The full path of <paramref name="relativePath"/> under <paramref name="baseFolder"/>, when the path is relative,
    /// holds no control character and stays inside one of <paramref name="allowedFolders"/>; otherwise null and
    /// <paramref name="problem"/> says what was wrong.
    /// </summary>
    public static string? Confine(string relativePath, string baseFolder, IReadOnlyList<string> allowedFolders, out string problem)
    {
        problem = "";
        if (relativePath.Length == 0)
        {
            problem = "the path is empty";
            return null;
        }

        foreach (var c in relativePath)
        {
            if (char.IsControl(c))
            {
                problem = $"the path holds the control character U+{(int)c:X4}";
                return null;
            }
        }

        if (Path.IsPathRooted(relativePath) || relativePath.StartsWith('\\') || (relativePath.Length > 1 && relativePath[1] == ':'))
        {
            problem = "the path is absolute; name a file by its path inside " + Describe(allowedFolders);
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(baseFolder, relativePath));
        foreach (var folder in allowedFolders)
        {
            if (IsInside(full, folder))
            {
                return full;
            }
        }

        problem = "the path leads out of " + Describe(allowedFolders);
        return null;
    }

    /// <summary>Whether <paramref name="path"/> lies inside <paramref name="folder"/> (both made full first).</summary>
    public static bool IsInside(string path, string folder)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return Path.GetFullPath(path).StartsWith(root, comparison);
    }

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes; on failure returns null and
    /// <paramref name="problem"/> says why (missing, not a regular file, too large, unreadable).
    /// </summary>
    public static byte[]? TryRead(string path, long maxBytes, out string problem)
    {
        problem = "";
        switch (KindOf(path))
        {
            case FileKind.Missing:
                problem = "there is no such file";
                return null;
            case FileKind.Other:
                problem = "it is not a regular file (a folder, device or pipe)";
                return null;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            if (stream.CanSeek && stream.Length > maxBytes)
            {
                problem = $"it is {stream.Length} bytes, more than the {maxBytes} bytes allowed";
                return null;
            }

            // Read in pieces up to one byte past the limit, so that a file whose length is not known ahead
            // (or that grows while read) still stops at the limit.
            using var bytes = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while ((read = stream.Read(buffer, 0, (int)System.Math.Min(buffer.Length, maxBytes + 1 - bytes.Length))) > 0)
            {
                bytes.Write(buffer, 0, read);
                if (bytes.Length > maxBytes)
                {
                    problem = $"it is more than the {maxBytes} bytes allowed";
                    return null;
                }
            }

            return bytes.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + e.Message;
            return null;
        }
    }

    /// <summary>Whether a regular file (not a folder, device or pipe) stands at the path.</summary>
    public static bool IsRegularFile(string path) => KindOf(path) == FileKind.Regular;

    private static string Describe(IReadOnlyList<string> folders) =>
        folders.Count == 1 ? $"the folder {folders[0]}" : "the folders " + string.Join(" and ", folders);

    private enum FileKind
    {
        Regular,
        Missing,
        Other,
    }

    private static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            // statx has one layout on every Linux architecture: the file type is in the mode's top bits.
            var buffer = new byte[256];
            try
            {
                if (Statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0)
                {
                    return File.Exists(path) ? FileKind.Other : FileKind.Missing;
                }

                var mode = BitConverter.ToUInt16(buffer, ModeOffset);
                return (mode & FileTypeMask) == RegularFile ? FileKind.Regular : FileKind.Other;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
            }
        }

        if (Directory.Exists(path))
        {
            return FileKind.Other;
        }

        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x0001;
    private const int ModeOffset = 28;
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
