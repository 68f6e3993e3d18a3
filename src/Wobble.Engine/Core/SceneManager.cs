using Wobble.Engine.Graphics;

namespace Wobble.Engine.Core;

/// <summary>The loaded scenes of a game, object look-up across them, and the main camera.</summary>
public sealed class SceneManager
{
    /// <summary>The tag of the main camera's object.</summary>
    public const string MainCameraTag = CameraList.MainCameraTag;

    private readonly Game _game;
    private readonly List<Scene> _scenes = [];
    private Scene? _held;

    internal SceneManager(Game game) => _game = game;

    /// <summary>The loaded scenes, in load order.</summary>
    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>The scene new objects go to by default: the first loaded scene.</summary>
    public Scene? ActiveScene => _scenes.Count > 0 ? _scenes[0] : null;

    /// <summary>Reads a scene by name; set by whoever knows where scene files live (the game, the tests).</summary>
    public Func<Game, string, Scene>? SceneSource { get; set; }

    /// <summary>Every enabled camera with an active object, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => CameraList.All;

    /// <summary>The enabled camera whose object carries the tag "MainCamera", or null.</summary>
    public Camera? MainCamera => CameraList.Main;

    internal CameraList CameraList { get; } = new();

    /// <summary>Creates an empty loaded scene.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(_game, name);
        _scenes.Add(scene);
        return scene;
    }

    /// <summary>
    /// Loads a scene through <see cref="SceneSource"/>; with <paramref name="additive"/> false, unloads the others first.
    /// A scene kept by <see cref="Hold"/> is not read again: replacing the loaded scenes with its name unloads the
    /// others and hands it back as it was.
    /// </summary>
    public Scene Load(string name, bool additive = false)
    {
        if (!additive && _held is { IsLoaded: true } held && held.Name == name)
        {
            _held = null;
            foreach (var loaded in _scenes.ToArray())
            {
                if (loaded != held)
                {
                    Unload(loaded);
                }
            }

            return held;
        }

        var source = SceneSource ?? throw new InvalidOperationException($"Cannot load scene \"{name}\": no scene source is set.");

        // The new scene is read first, so a scene that cannot be read leaves the loaded ones as they were.
        var before = _scenes.ToArray();
        var scene = source(_game, name);
        if (!additive)
        {
            foreach (var loaded in before)
            {
                Unload(loaded);
            }

            _game.Time.MarkLevelLoaded();
        }

        return scene;
    }

    /// <summary>
    /// Keeps a loaded scene to come back to while another is shown beside it (a pause's settings over the ride): the
    /// next load of its name that replaces the loaded scenes gives it back as it is. Any other such load unloads it with
    /// the rest. One scene is kept at a time; holding another lets the first go.
    /// </summary>
    public void Hold(Scene scene) => _held = scene;

    /// <summary>Destroys every object of a scene at the end of the frame and forgets the scene.</summary>
    public void Unload(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            _game.Destroy(root);
        }

        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (_held == scene)
        {
            _held = null;
        }

        _game.DestroyAfterUnload(scene);
    }

    /// <summary>The loaded scene with the name, or null.</summary>
    public Scene? Find(string name) => _scenes.Find(s => s.Name == name);

    /// <summary>The object at a path in the first scene that has one, or null.</summary>
    public SceneObject? FindObject(string path)
    {
        foreach (var scene in _scenes)
        {
            var found = scene.Find(path);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active object with the tag in any loaded scene, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in _scenes)
        {
            var found = scene.FindWithTag(tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every active object with the tag in any loaded scene to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var scene in _scenes)
        {
            scene.FindAllWithTag(tag, results);
        }
    }

    /// <summary>Adds every live component of type <typeparamref name="T"/> in every loaded scene.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var scene in _scenes)
        {
            scene.FindComponents(results, includeInactive);
        }
    }
}
