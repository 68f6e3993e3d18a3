/*
 * Loads scenes by name through a Game that has a SceneLibrary installed, and checks which names
 * are refused and which are found. Scenes are written to a temporary folder outside the content;
 * they stay out of reach until Admit is called on a file there, after which its neighbours load by
 * name too.
 */
using Wobble.Engine.Core;
using Wobble.Engine.Scenes;

namespace Wobble.Desktop.Tests;

/// <summary>What scenes may load by name (as a LoadScene action does): content scenes and the player's own scene folder, nothing else.</summary>
public sealed class SceneLibraryTests : IDisposable
{
    /// <summary>
    /// A valid scene, so a refusal can only be about its name and not its content.
    /// </summary>
    private const string Minimal = "{ \"objects\": [ { \"name\": \"Here\" } ] }";

    private readonly string _outside = Directory.CreateTempSubdirectory("wobble-library-").FullName;
    private readonly SceneLibrary _library = new(RideLevel.ContentRoot);
    private readonly Game _game = new();

    /// <summary>
    /// Install has to come before the first load, since it is what makes the game's Scenes.Load
    /// answer through this library.
    /// </summary>
    public SceneLibraryTests() => _library.Install(_game);

    public void Dispose() => Directory.Delete(_outside, recursive: true);

    [Theory]
    [InlineData("ABSOLUTE", "the path is absolute")]
    [InlineData("ESCAPE", "the path leads out of")]
    [InlineData("ESCAPE-NAME", "the path leads out of")]
    [InlineData("ride\u0000", "control character U+0000")]
    public void ASceneNameLeadingOutOfTheScenesFoldersIsRefused(string name, string problem)
    {
        // A real scene outside the content folder: a name that reached it would load.
        var file = Path.Combine(_outside, "elsewhere.scene.json");
        File.WriteAllText(file, Minimal);
        var scenes = Path.Combine(RideLevel.ContentRoot, "scenes");
        // Attribute arguments must be constants, so the rows carry markers that are turned into
        // real paths here. The name ending in a NUL character passes through as it is. The escape
        // is tried with and without the extension, since a scene can be named either way.
        name = name switch
        {
            "ABSOLUTE" => file,
            "ESCAPE" => Path.GetRelativePath(scenes, file),
            "ESCAPE-NAME" => Path.GetRelativePath(scenes, file)[..^".scene.json".Length],
            _ => name,
        };

        var error = Assert.Throws<SceneFileException>(() => _game.Scenes.Load(name));

        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        // A refused name must not leave a half-made scene behind.
        Assert.Empty(_game.Scenes.Scenes);
    }

    [Fact]
    public void ThePlayersSceneFileLoadsAndItsNeighboursCanBeLoadedFromIt()
    {
        var first = Path.Combine(_outside, "first.scene.json");
        File.WriteAllText(first, Minimal);
        File.WriteAllText(Path.Combine(_outside, "second.scene.json"), Minimal);

        // Admitting the file is what opens its folder: the second scene then loads by file name
        // alone, and the content scene "ride" can still be reached.
        var admitted = _library.Admit(first);
        Assert.Equal("first", _game.Scenes.Load(admitted).Name);
        Assert.Equal("second", _game.Scenes.Load("second.scene.json").Name);
        Assert.Equal("ride", _game.Scenes.Load("ride").Name);
    }
}
