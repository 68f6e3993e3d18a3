using System.Diagnostics;

namespace Wobble.Saving.Files;

/// <summary>
/// The lock one writer of a save file holds across reading it, changing it and renaming the new version over it,
/// so that saves from several processes (or threads) follow one another and none is lost.
/// </summary>
/// <remarks>
/// The lock is the lock file opened for exclusive use: the operating system lets one open handle at a time have
/// it and frees it when its process ends, however it ends, so a killed writer never leaves the file locked. The
/// lock file itself stays; removing it would let two writers lock two different files.
/// </remarks>
internal sealed class SaveLock : IDisposable
{
    private readonly FileStream _file;

    private SaveLock(FileStream file) => _file = file;

    /// <summary>Waits up to <paramref name="wait"/> for the lock of the save file at <paramref name="path"/>; an error names <paramref name="fileName"/> when it cannot be had.</summary>
    public static SaveLock Take(string fileName, string path, TimeSpan wait)
    {
        var lockPath = SaveSideFiles.LockOf(path);
        var clock = Stopwatch.StartNew();
        var pause = 1;
        while (true)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                return new SaveLock(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException e) when (IsHeldElsewhere(e) && clock.Elapsed < wait)
            {
                // Held by another writer: a save takes milliseconds, so short pauses find it free soon.
                Thread.Sleep(pause);
                pause = System.Math.Min(pause * 2, 50);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new SaveDataException(IsHeldElsewhere(e)
                    ? $"Save file \"{fileName}\" could not be written: another writer held it for over {wait.TotalSeconds:0.#} s; the previous version is kept."
                    : $"Save file \"{fileName}\" could not be written ({e.Message}); the previous version is kept.", e);
            }
        }
    }

    /// <summary>Whether opening failed because another handle has the file (EWOULDBLOCK on Unix, a sharing or lock violation on Windows).</summary>
    private static bool IsHeldElsewhere(Exception e) =>
        e is IOException && e.GetType() == typeof(IOException) && e.HResult is 11 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>Frees the lock.</summary>
    public void Dispose() => _file.Dispose();
}
