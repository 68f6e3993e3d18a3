using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;

namespace Wobble.Saving;

public sealed partial class SaveReader
{
    /// <summary>Reads a gradient written by <see cref="SaveWriter.WriteGradient"/>; a missing one gives null.</summary>
    public Gradient? ReadGradient()
    {
        if (!ReadPresence("a gradient"))
        {
            return null;
        }

        var mode = ReadEnum<GradientMode>();
        var colors = new GradientColorKey[ReadCount(20, "gradient colour keys")];
        for (var i = 0; i < colors.Length; i++)
        {
            colors[i] = new GradientColorKey(ReadColor(), ReadSingle());
        }

        var alphas = new GradientAlphaKey[ReadCount(8, "gradient alpha keys")];
        for (var i = 0; i < alphas.Length; i++)
        {
            alphas[i] = new GradientAlphaKey(ReadSingle(), ReadSingle());
        }

        return new Gradient { Mode = mode, ColorKeys = colors, AlphaKeys = alphas };
    }

    /// <summary>
    /// Reads a material written by <see cref="SaveWriter.WriteMaterial"/>; a missing one gives null. Its shader is
    /// found by name in the game's shaders, and is the default shader when the game has none of that name.
    /// </summary>
    public Material? ReadMaterial()
    {
        if (!ReadPresence("a material"))
        {
            return null;
        }

        var name = ReadString() ?? "";
        var shaderName = ReadString() ?? "";
        var shaders = Game is null ? new ShaderRegistry() : ShaderRegistry.Of(Game);
        var material = new Material(shaders.Find(shaderName) ?? shaders.Default)
        {
            Name = name,
            Color = ReadColor(),
            MainTextureScale = ReadVector2(),
            MainTextureOffset = ReadVector2(),
            RenderQueue = ReadInt32(),
        };

        var keywords = ReadCount(4, "material keywords");
        for (var i = 0; i < keywords; i++)
        {
            material.EnableKeyword(ReadString() ?? "");
        }

        var floats = ReadCount(8, "material floats");
        for (var i = 0; i < floats; i++)
        {
            material.SetFloat(ReadString() ?? "", ReadSingle());
        }

        var vectors = ReadCount(20, "material vectors");
        for (var i = 0; i < vectors; i++)
        {
            material.SetVector(ReadString() ?? "", ReadVector4());
        }

        return material;
    }

    /// <summary>Reads a list of materials; a missing list gives null, a missing entry a null slot.</summary>
    public Material?[]? ReadMaterials()
    {
        var count = ReadCount(1, "materials", allowMissing: true);
        if (count < 0)
        {
            return null;
        }

        var materials = new Material?[count];
        for (var i = 0; i < count; i++)
        {
            materials[i] = ReadMaterial();
        }

        return materials;
    }

    /// <summary>
    /// Reads a reference to a scene object and finds the object by its path in the game's loaded scenes; a
    /// missing reference, no game, or a path that names no object gives null.
    /// </summary>
    public SceneObject? ReadSceneObject()
    {
        if (!ReadPresence("a scene object"))
        {
            return null;
        }

        var path = ReadString();
        return path is null || Game is null ? null : Game.Scenes.FindObject(path);
    }

    /// <summary>Reads a reference to a transform, as <see cref="ReadSceneObject"/>.</summary>
    public Transform? ReadTransform() => ReadSceneObject()?.Transform;

    /// <summary>Reads a list of 3-vectors.</summary>
    public Vector3[] ReadVector3List()
    {
        var points = new Vector3[ReadCount(12, "3-vectors")];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = ReadVector3();
        }

        return points;
    }

    /// <summary>
    /// The create step of component save types: a new scene object in the game's active scene, named after the
    /// kind, carrying a new component of that kind.
    /// </summary>
    public T CreateComponent<T>()
        where T : Component, new()
    {
        var scene = Game?.Scenes.ActiveScene
            ?? throw new SaveDataException($"A {typeof(T).Name} cannot be made: the reader has no game with a loaded scene.");
        return scene.CreateObject(typeof(T).Name).AddComponent<T>();
    }

    private bool ReadPresence(string kind)
    {
        var at = Position;
        return ReadOne(kind) switch
        {
            SaveWriter.Missing => false,
            SaveWriter.Present => true,
            var other => throw new SaveDataException($"The marker of {kind} at byte {at} is {other}; it must be 0 (missing) or 1."),
        };
    }
}
