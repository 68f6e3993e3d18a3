using Wobble.Engine.Input;
using Wobble.Engine.Loop;

namespace Wobble.Engine.Core;

/// <summary>
/// One running game: its scenes, clock figures, input, log, shared services and the systems the loop calls.
/// </summary>
public sealed class Game : IDisposable
{
    private readonly List<SceneObject> _pendingObjects = [];
    private readonly List<Component> _pendingComponents = [];
    private readonly List<GameSystem> _systems = [];
    private readonly List<Scene> _unloaded = [];
    private bool _disposed;

    /// <summary>Creates a game reading input from <paramref name="input"/> (none: no input at all).</summary>
    public Game(IInputSource? input = null)
    {
        Input = new InputState(input ?? new ScriptedInput());
        Scenes = new SceneManager(this);
        Components = new ComponentRegistry(this);
        Routines = new RoutineScheduler(this);
    }

    /// <summary>The engine log.</summary>
    public Log Log { get; } = new();

    /// <summary>The clock figures of the current frame.</summary>
    public GameTime Time { get; } = new();

    /// <summary>The input of the current frame.</summary>
    public InputState Input { get; }

    /// <summary>The loaded scenes.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Per-game singletons shared by subsystems.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Whether something asked the application to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The systems the loop calls between its phases, in the order added.</summary>
    public IReadOnlyList<GameSystem> Systems => _systems;

    internal ComponentRegistry Components { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Asks the application to quit at the end of the frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Adds a system that the loop calls between its phases.</summary>
    public T AddSystem<T>(T system) where T : GameSystem
    {
        _systems.Add(system);
        system.Game = this;
        return system;
    }

    /// <summary>
    /// Hands one repeating hook of a group to <paramref name="pass"/>, which then runs that hook for every component of
    /// the group at the point the loop would call them; null gives the hook back to a call per component.
    /// </summary>
    public void SetGroupPass(FrameHook hook, UpdateGroup group, GroupPass? pass) => Components.SetGroupPass(hook, group, pass);

    /// <summary>The first system of type <typeparamref name="T"/>, or null.</summary>
    public T? FindSystem<T>() where T : GameSystem
    {
        foreach (var system in _systems)
        {
            if (system is T found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Asks for an object and its children to be destroyed at the end of the frame.</summary>
    public void Destroy(SceneObject sceneObject)
    {
        if (sceneObject.IsAlive && !sceneObject.IsDestroying)
        {
            sceneObject.IsDestroying = true;
            _pendingObjects.Add(sceneObject);
        }
    }

    /// <summary>Asks for a component to be destroyed at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsAlive && !_pendingComponents.Contains(component))
        {
            _pendingComponents.Add(component);
        }
    }

    /// <summary>Creates objects in a batch: their components are created and enabled when the batch is disposed.</summary>
    /// <remarks>Scene readers use it so that every object and field exists before any component's first hook.</remarks>
    public IDisposable BeginBatch() => Components.BeginBatch();

    /// <summary>
    /// Ends the game: every scene is unloaded (its objects' disable and destroy hooks run, so components close the
    /// links, ports and threads they own), then the systems that own resources are disposed, last added first.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        var scenes = Scenes.Scenes;
        for (var i = scenes.Count - 1; i >= 0; i--)
        {
            Scenes.Unload(scenes[i]);
        }

        ProcessDestroyed();
        for (var i = _systems.Count - 1; i >= 0; i--)
        {
            (_systems[i] as IDisposable)?.Dispose();
        }
    }

    /// <summary>Carries out every destroy asked for so far.</summary>
    public void ProcessDestroyed()
    {
        // Objects created in an unloaded scene after its unload was asked for (or by its own destroy hooks)
        // would otherwise stay alive and running in a scene nobody holds; they go with it.
        QueueUnloadedRoots();
        while (_pendingObjects.Count > 0 || _pendingComponents.Count > 0)
        {
            var components = _pendingComponents.ToArray();
            _pendingComponents.Clear();
            foreach (var component in components)
            {
                Components.Destroy(component);
            }

            var objects = _pendingObjects.ToArray();
            _pendingObjects.Clear();
            foreach (var sceneObject in objects)
            {
                DestroyNow(sceneObject);
            }

            QueueUnloadedRoots();
        }

        // An unloaded scene's physics goes once its objects (and their bodies) are gone.
        if (_unloaded.Count > 0)
        {
            foreach (var scene in _unloaded)
            {
                scene.ReleasePhysics();
            }

            _unloaded.Clear();
        }
    }

    internal void DestroyAfterUnload(Scene scene) => _unloaded.Add(scene);

    private void QueueUnloadedRoots()
    {
        for (var i = 0; i < _unloaded.Count; i++)
        {
            var roots = _unloaded[i].RootObjects;
            for (var j = 0; j < roots.Count; j++)
            {
                Destroy(roots[j]);
            }
        }
    }

    private void DestroyNow(SceneObject sceneObject)
    {
        if (!sceneObject.IsAlive)
        {
            return;
        }

        // Children first, then components, last first; the disable and destroy hooks may add children to the
        // dying object, so the loop runs until none is left (components added now are refused).
        sceneObject.IsTearingDown = true;
        var transform = sceneObject.Transform;
        var components = sceneObject.Components;
        while (transform.ChildCount > 0 || components.Count > 0)
        {
            if (transform.ChildCount > 0)
            {
                DestroyNow(transform.GetChild(transform.ChildCount - 1).SceneObject);
            }
            else
            {
                Components.Destroy(components[^1]);
            }
        }

        if (transform.Parent is null)
        {
            sceneObject.Scene.RemoveRoot(sceneObject);
        }
        else
        {
            transform.DetachFromParent();
        }

        sceneObject.MarkDead();
    }
}
