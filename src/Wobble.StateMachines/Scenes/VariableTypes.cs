using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.Engine.Scenes;

namespace Wobble.StateMachines.Scenes;

/// <summary>The kinds a machine variable in a scene file can be declared as: a keyword, or a component class.</summary>
internal static class VariableTypes
{
    private static readonly (string Name, Type Type)[] _keywords =
    [
        ("float", typeof(float)),
        ("int", typeof(int)),
        ("bool", typeof(bool)),
        ("string", typeof(string)),
        ("vector2", typeof(Vector2)),
        ("vector3", typeof(Vector3)),
        ("quaternion", typeof(Quaternion)),
        ("color", typeof(Color)),
        ("rect", typeof(Rect)),
        ("object", typeof(SceneObject)),
        ("curve", typeof(AnimationCurve)),
        ("material", typeof(Material)),
        ("texture", typeof(Texture2D)),
        ("any", typeof(object)),
    ];

    /// <summary>The type a declared kind names, or null with the problem.</summary>
    public static Type? Find(string name, SceneTypeRegistry registry, out string problem)
    {
        problem = "";
        foreach (var (keyword, type) in _keywords)
        {
            if (keyword == name)
            {
                return type;
            }
        }

        var component = registry.FindClass(name, typeof(Component), out _);
        if (component is not null)
        {
            return component;
        }

        problem = $"no variable type \"{name}\"; use one of {string.Join(", ", _keywords.Select(k => k.Name))} or a component class"
            + SceneTypeRegistry.Suggest(name, _keywords.Select(k => k.Name));
        return null;
    }

    /// <summary>The name a file declares a variable of the type with.</summary>
    public static string NameOf(Type type, SceneTypeRegistry registry)
    {
        foreach (var (keyword, known) in _keywords)
        {
            if (known == type)
            {
                return keyword;
            }
        }

        return registry.ClassName(type);
    }
}
