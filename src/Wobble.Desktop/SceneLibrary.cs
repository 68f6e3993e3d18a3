using Wobble.Engine.Core;
using Wobble.Engine.Scenes;
using Wobble.Gameplay;

namespace Wobble.Desktop;

/// <summary>Where the game's scenes come from: the built-in demo, or content/scenes/NAME.scene.json.</summary>
internal sealed class SceneLibrary
{
    /// <summary>Creates a library reading scene files from <paramref name="contentRoot"/>.</summary>
    public SceneLibrary(string contentRoot)
    {
        ContentRoot = contentRoot;
        Registry = SceneAssemblies.CreateRegistry();
        Reader = new SceneReader(Registry, contentRoot);
    }

    /// <summary>The classes scene files can name: those of every assembly in <see cref="SceneAssemblies.All"/>.</summary>
    public SceneTypeRegistry Registry { get; }

    /// <summary>The reader of the scene files.</summary>
    public SceneReader Reader { get; }

    /// <summary>The folder holding scenes/, textures/ and the other content.</summary>
    public string ContentRoot { get; }

    /// <summary>The content folder next to the program, or found above the working folder.</summary>
    public static string FindContentRoot()
    {
        var besideProgram = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(besideProgram))
        {
            return besideProgram;
        }

        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes")))
            {
                return candidate;
            }
        }

        return besideProgram;
    }

    /// <summary>Makes this library the source that <see cref="SceneManager.Load"/> reads from.</summary>
    public void Install(Game game) => game.Scenes.SceneSource = Load;

    /// <summary>Loads a scene by name into the game.</summary>
    public Scene Load(Game game, string name)
    {
        if (name == DemoScene.Name)
        {
            return DemoScene.Build(game);
        }

        var path = ScenePath(name);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"There is no scene named \"{name}\" (looked for {path}).", path);
        }

        return Reader.Load(game, path);
    }

    /// <summary>The file a scene is read from: a path ending in ".scene.json" as given, otherwise the named scene in the content folder.</summary>
    public string ScenePath(string name) =>
        name.EndsWith(SceneFileSuffix, StringComparison.Ordinal)
            ? Path.GetFullPath(name)
            : Path.Combine(ContentRoot, "scenes", name + SceneFileSuffix);

    private const string SceneFileSuffix = ".scene.json";
}
