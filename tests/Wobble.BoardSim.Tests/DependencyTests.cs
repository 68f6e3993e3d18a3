using System.Text.Json;

namespace Wobble.BoardSim.Tests;

public sealed class DependencyTests
{
    // The simulator's dependency manifest lists every library it ships with; the build copies it next to
    // this test. The link layer must come with it, and nothing of the engine or the physics library.
    [Fact]
    public void TheSimulatorShipsTheLinkLayerWithoutTheEngineOrThePhysicsLibrary()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Wobble.BoardSim.deps.json");
        Assert.True(File.Exists(path), $"the simulator's dependency manifest was not copied to {path}");
        using var manifest = JsonDocument.Parse(File.ReadAllText(path));

        var shipped = new List<string>();
        foreach (var library in manifest.RootElement.GetProperty("libraries").EnumerateObject())
        {
            shipped.Add(library.Name[..library.Name.IndexOf('/')]);
        }

        Assert.Contains("Wobble.Boards.Link", shipped);
        Assert.DoesNotContain("Wobble.Engine", shipped);
        Assert.DoesNotContain("Wobble.Boards", shipped);
        Assert.DoesNotContain(shipped, name => name.StartsWith("Jitter2", StringComparison.OrdinalIgnoreCase));
        Assert.False(File.Exists(Path.Combine(AppContext.BaseDirectory, "Wobble.Engine.dll")), "Wobble.Engine.dll was copied with the simulator");
        Assert.False(File.Exists(Path.Combine(AppContext.BaseDirectory, "Jitter2.dll")), "Jitter2.dll was copied with the simulator");
    }
}
