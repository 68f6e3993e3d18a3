namespace Wobble.Gameplay.Tests.Data;

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("wobble-saves-").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
