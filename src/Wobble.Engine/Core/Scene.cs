using Wobble.Engine.Physics;

namespace Wobble.Engine.Core;

/// <summary>A loaded scene: its root objects and, when anything needs it, its physics world.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private PhysicsWorld? _physics;

    internal Scene(Game game, string name)
    {
        Game = game;
        Name = name;
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The game the scene is loaded in.</summary>
    public Game Game { get; }

    /// <summary>Whether the scene is still loaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The objects at the top of the hierarchy, in order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>The scene's physics world, created on first use.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    /// <summary>The physics world if anything has created it.</summary>
    public PhysicsWorld? PhysicsIfCreated => _physics;

    /// <summary>Creates an active, untagged object at the origin, under <paramref name="parent"/> or as a root.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var created = new SceneObject(this, name);
        if (parent is null)
        {
            _roots.Add(created);
        }
        else
        {
            created.Transform.SetParent(parent, keepWorldPose: false);
        }

        return created;
    }

    /// <summary>The object at a "/"-separated path of names from a root ("Level/Rider/Wheel"), or null.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName)
            {
                continue;
            }

            if (slash < 0)
            {
                return root;
            }

            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found is not null)
            {
                return found.SceneObject;
            }
        }

        return null;
    }

    /// <summary>The first active object with the tag, depth first, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindWithTag(root, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every active object with the tag to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var root in _roots)
        {
            CollectWithTag(root, tag, results);
        }
    }

    /// <summary>Visits every object of the scene, depth first, parents before children.</summary>
    public void ForEachObject(Action<SceneObject> visit)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            Visit(_roots[i], visit);
        }
    }

    /// <summary>Adds every live component of type <typeparamref name="T"/> in the scene to <paramref name="results"/>.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }
    }

    internal void ReleasePhysics()
    {
        _physics?.Dispose();
        _physics = null;
    }

    internal void AddRoot(SceneObject sceneObject) => _roots.Add(sceneObject);

    internal void RemoveRoot(SceneObject sceneObject) => _roots.Remove(sceneObject);

    /// <summary>How many running components of the scene take contact hooks; the physics gathers no contacts while none do.</summary>
    internal int ContactListeners { get; set; }

    internal void MoveSubtree(SceneObject top, Scene target)
    {
        top.Scene = target;
        var components = top.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].CountedForContactsIn == this)
            {
                components[i].CountedForContactsIn = target;
                ContactListeners--;
                target.ContactListeners++;
            }
        }

        foreach (var child in top.Transform.Children)
        {
            MoveSubtree(child.SceneObject, target);
        }
    }

    private static void Visit(SceneObject sceneObject, Action<SceneObject> visit)
    {
        visit(sceneObject);
        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, visit);
        }
    }

    private static SceneObject? FindWithTag(SceneObject sceneObject, string tag)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return null;
        }

        if (sceneObject.Tag == tag)
        {
            return sceneObject;
        }

        // Indexed, not foreach: enumerating the read-only list view would allocate on every visit.
        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindWithTag(children[i].SceneObject, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectWithTag(SceneObject sceneObject, string tag, List<SceneObject> results)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (sceneObject.Tag == tag)
        {
            results.Add(sceneObject);
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectWithTag(children[i].SceneObject, tag, results);
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
