using Wobble.Engine.Core;
using Wobble.Engine.Scenes;

namespace Wobble.Desktop.Tests;

public sealed class SceneRoundTripTests
{
    public static TheoryData<string> ContentScenes()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RideLevel.ContentRoot, "scenes"), "*.scene.json"))
        {
            data.Add(SceneReader.SceneNameOf(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ContentScenes))]
    public void EveryContentSceneReadWrittenAndReadAgainWritesTheSameText(string name)
    {
        var library = new SceneLibrary(RideLevel.ContentRoot);
        var writer = new SceneWriter(library.Registry, RideLevel.ContentRoot);
        var first = writer.Write(library.Load(new Game(), name));
        Assert.Empty(writer.Warnings);

        var folder = Directory.CreateTempSubdirectory("wobble-roundtrip-").FullName;
        try
        {
            var copy = Path.Combine(folder, name + ".scene.json");
            File.WriteAllText(copy, first);
            var second = writer.Write(library.Reader.Load(new Game(), copy));

            Assert.Equal(first, second);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
