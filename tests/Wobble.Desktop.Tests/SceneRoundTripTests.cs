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

        // A test scene with a value of every kind the content scenes do not use.
        data.Add("formats");
        return data;
    }

    /// <summary>The file of a content scene, or of the test scene "formats" that holds a value of every kind.</summary>
    public static string PathOf(string name) =>
        name == "formats"
            ? Path.Combine(AppContext.BaseDirectory, "Scenes", "formats.scene.json")
            : new SceneLibrary(RideLevel.ContentRoot).ScenePath(name);

    [Theory]
    [MemberData(nameof(ContentScenes))]
    public void EverySceneReadWrittenAndReadAgainWritesTheSameText(string name)
    {
        var library = new SceneLibrary(RideLevel.ContentRoot);
        var writer = new SceneWriter(library.Registry, RideLevel.ContentRoot);
        var first = writer.Write(library.Reader.Load(new Game(), PathOf(name)));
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
