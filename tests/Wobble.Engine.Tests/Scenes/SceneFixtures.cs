using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Scenes;

namespace Wobble.Engine.Tests.Scenes;

/// <summary>A component with fields of the kinds scene files refer to; it records what it saw when created.</summary>
public sealed class Probe : Component
{
    public float speed;
    public int count;
    public string label = "";
    public Camera? eye;
    public SceneObject? other;
    public Transform? anchor;
    public List<SceneObject> stops = [];
    public LightType kind = LightType.Point;
    public float? optional;

    [SceneIgnore]
    public float hidden;

    public float SpeedWhenCreated { get; private set; }

    public SceneObject? OtherWhenCreated { get; private set; }

    protected internal override void OnCreate()
    {
        SpeedWhenCreated = speed;
        OtherWhenCreated = other;
    }
}

/// <summary>A component that cannot be made: its constructor throws.</summary>
public sealed class Unmakeable : Component
{
    public Unmakeable() => throw new InvalidOperationException("no parts");
}

/// <summary>Writes scene files into a temporary folder and reads them with a registry that knows the test components.</summary>
public sealed class SceneFiles : IDisposable
{
    public SceneFiles()
    {
        Folder = Directory.CreateTempSubdirectory("wobble-scenes-").FullName;
        Directory.CreateDirectory(Path.Combine(Folder, "scenes"));
        Registry = SceneTypeRegistry.With(typeof(Probe).Assembly);
        Reader = new SceneReader(Registry);
    }

    public string Folder { get; }

    public SceneTypeRegistry Registry { get; }

    public SceneReader Reader { get; }

    /// <summary>Writes scenes/NAME.scene.json and returns its path.</summary>
    public string Write(string name, string json)
    {
        var path = Path.Combine(Folder, "scenes", name + ".scene.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>Loads a file's text into a new game; returns the game and the scene.</summary>
    public (Game Game, Scene Scene) Load(string name, string json)
    {
        var game = new Game();
        return (game, Reader.Load(game, Write(name, json)));
    }

    /// <summary>The problems a file's text makes a load fail with; the scene is left unloaded.</summary>
    public SceneFileException Fail(string name, string json)
    {
        var game = new Game();
        var error = Assert.Throws<SceneFileException>(() => Reader.Load(game, Write(name, json)));
        Assert.Empty(game.Scenes.Scenes);
        return error;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
