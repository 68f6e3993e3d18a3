using Wobble.Engine.Core;
using Wobble.Engine.Scenes;
using Wobble.Gameplay;

namespace Wobble.Desktop;

/// <summary>Where the game's scenes come from: the built-in demo, or content/scenes/NAME.scene.json.</summary>
internal sealed class SceneLibrary
{
    private const string SceneFileSuffix = ".scene.json";

    private readonly HashSet<string> _admittedFiles = new(StringComparer.Ordinal);
    private readonly List<string> _sceneFolders;

    /// <summary>Creates a library reading scene files from <paramref name="contentRoot"/>.</summary>
    public SceneLibrary(string contentRoot)
    {
        ContentRoot = contentRoot;
        _sceneFolders = [Path.GetFullPath(Path.Combine(contentRoot, "scenes"))];
        Registry = SceneAssemblies.CreateRegistry();
        Reader = new SceneReader(Registry, contentRoot) { SceneNameCheck = ProblemWith };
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

    /// <summary>
    /// Lets the scene the player named on the command line be loaded: a name as it is, or the path of any
    /// .scene.json file, whose folder scenes may then also reach. Returns what to hand to <see cref="SceneManager.Load"/>.
    /// </summary>
    public string Admit(string nameOrPath)
    {
        if (!nameOrPath.EndsWith(SceneFileSuffix, StringComparison.Ordinal) || nameOrPath.AsSpan().ContainsAny(['\0']))
        {
            return nameOrPath;
        }

        var full = Path.GetFullPath(nameOrPath);
        _admittedFiles.Add(full);
        if (Path.GetDirectoryName(full) is { } folder && !_sceneFolders.Contains(folder))
        {
            _sceneFolders.Add(folder);
        }

        return full;
    }

    /// <summary>
    /// Loads a scene into the game: a name from the content folder's scenes, a relative .scene.json path inside
    /// the scenes folder (or the folder of a scene the player named), or a file the player named.
    /// </summary>
    /// <exception cref="SceneFileException">The name leads outside those folders, or the file has problems.</exception>
    /// <exception cref="FileNotFoundException">There is no such scene.</exception>
    public Scene Load(Game game, string name)
    {
        if (name == DemoScene.Name)
        {
            return DemoScene.Build(game);
        }

        return Reader.Load(game, Resolve(name));
    }

    /// <summary>The file a scene is read from: the named scene in the content folder, or a path ending in ".scene.json" as given (relative to the working folder).</summary>
    public string ScenePath(string name) =>
        name.EndsWith(SceneFileSuffix, StringComparison.Ordinal)
            ? Path.GetFullPath(name)
            : Path.Combine(ContentRoot, "scenes", name + SceneFileSuffix);

    /// <summary>What is wrong with a scene name a file gives (a <c>LoadScene</c> target), or null when it names a scene this library loads.</summary>
    public string? ProblemWith(string name)
    {
        if (name == DemoScene.Name)
        {
            return null;
        }

        try
        {
            Resolve(name);
            return null;
        }
        catch (SceneFileException e)
        {
            return e.Errors[0].Message;
        }
        catch (FileNotFoundException)
        {
            var known = _sceneFolders.Where(Directory.Exists)
                .SelectMany(folder => Directory.EnumerateFiles(folder, "*" + SceneFileSuffix))
                .Select(SceneReader.SceneNameOf).Distinct().Order(StringComparer.Ordinal);
            return $"there is no scene named {Quote(name)}" + SceneTypeRegistry.Suggest(name, known);
        }
    }

    private static string Quote(string text) => "\"" + (text.Length > 120 ? text[..120] + "..." : text) + "\"";

    private string Resolve(string name)
    {
        var isPath = name.EndsWith(SceneFileSuffix, StringComparison.Ordinal);
        if (isPath && !name.AsSpan().ContainsAny(['\0']) && Path.IsPathRooted(name) && _admittedFiles.Contains(Path.GetFullPath(name)))
        {
            return Path.GetFullPath(name);
        }

        var relative = isPath ? name : name + SceneFileSuffix;
        string? firstProblem = null;
        string? firstLooked = null;
        foreach (var folder in _sceneFolders)
        {
            var full = SceneFileAccess.Confine(relative, folder, [folder, ContentRoot], out var problem);
            if (full is null)
            {
                firstProblem ??= problem;
                continue;
            }

            if (File.Exists(full))
            {
                return full;
            }

            firstLooked ??= full;
        }

        if (firstLooked is null)
        {
            throw new SceneFileException(new SceneError(name, "$", 0, "a scene cannot be loaded from there: " + firstProblem));
        }

        throw new FileNotFoundException($"There is no scene named \"{name}\" (looked for {firstLooked}).", firstLooked);
    }
}
