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

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
