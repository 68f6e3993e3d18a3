using Wobble.Engine.Core;

namespace Wobble.Engine.Scenes;

/// <summary>The objects of a scene file once they exist, for resolving references by path.</summary>
public sealed class SceneBuild
{
    private readonly Dictionary<string, SceneObject> _byPath;

    internal SceneBuild(Scene scene, Dictionary<string, SceneObject> byPath)
    {
        Scene = scene;
        _byPath = byPath;
    }

    /// <summary>The scene being built.</summary>
    public Scene Scene { get; }

    /// <summary>The object at a path checked when the file was read.</summary>
    public SceneObject Object(string path) => _byPath[path];

    /// <summary>The first component of a type on the object at a path checked when the file was read.</summary>
    public Component Component(string path, Type type) => Component(path, type, 0);

    /// <summary>The <paramref name="index"/>-th (from 0) component of a type on the object at a path checked when the file was read.</summary>
    public Component Component(string path, Type type, int index)
    {
        var found = 0;
        foreach (var component in _byPath[path].Components)
        {
            if (type.IsInstanceOfType(component) && found++ == index)
            {
                return component;
            }
        }

        throw new InvalidOperationException($"{path} has no {type.Name} of index {index}.");
    }
}
