namespace Wobble.Saving.Tests;

/// <summary>A fresh save folder under the system's temporary folder, removed afterwards, and a serializer that uses it.</summary>
internal sealed class TempSaveFolder : IDisposable
{
    public TempSaveFolder()
    {
        Path = Directory.CreateTempSubdirectory("wobble-saves-").FullName;
        Serializer = new SaveSerializer(new SaveSettings { Folder = Path });
    }

    public string Path { get; }

    public SaveSerializer Serializer { get; }

    public string FileOf(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The names of the files in the folder, in order, without the lock files that stay beside save files.</summary>
    public string[] SaveFiles() =>
        [.. Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Where(n => !n!.EndsWith(".lock", StringComparison.Ordinal)).Order(StringComparer.Ordinal)!];

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
