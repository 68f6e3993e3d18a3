using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;

namespace Wobble.Saving;

public sealed partial class SaveWriter
{
    /// <summary>The byte in front of a reference kind that says it is missing.</summary>
    internal const byte Missing = 0;

    /// <summary>The byte in front of a reference kind that says a value follows.</summary>
    internal const byte Present = 1;

    /// <summary>
    /// Writes a gradient: a presence byte, then its mode (int32), its colour keys (count, then colour and time
    /// each) and its alpha keys (count, then alpha and time each).
    /// </summary>
    public void WriteGradient(Gradient? gradient)
    {
        if (!WritePresence(gradient))
        {
            return;
        }

        WriteEnum(gradient!.Mode);
        var colors = gradient.ColorKeys ?? [];
        WriteInt32(colors.Length);
        foreach (var key in colors)
        {
            WriteColor(key.Color);
            WriteSingle(key.Time);
        }

        var alphas = gradient.AlphaKeys ?? [];
        WriteInt32(alphas.Length);
        foreach (var key in alphas)
        {
            WriteSingle(key.Alpha);
            WriteSingle(key.Time);
        }
    }

    /// <summary>
    /// Writes a material: a presence byte, then its name, shader name, colour, main texture scale and offset,
    /// render queue (-1 when it is the shader's), keywords, named floats and named vectors. Textures are not
    /// written: they are assets of the game, not save data.
    /// </summary>
    public void WriteMaterial(Material? material)
    {
        if (!WritePresence(material))
        {
            return;
        }

        WriteString(material!.Name);
        WriteString(material.Shader.Name);
        WriteColor(material.Color);
        WriteVector2(material.MainTextureScale);
        WriteVector2(material.MainTextureOffset);
        WriteInt32(material.RenderQueue == material.Shader.RenderQueue ? Material.QueueFromShader : material.RenderQueue);
        WriteInt32(material.ShaderKeywords.Count);
        foreach (var keyword in material.ShaderKeywords)
        {
            WriteString(keyword);
        }

        WriteInt32(material.Floats.Count);
        foreach (var (name, value) in material.Floats)
        {
            WriteString(name);
            WriteSingle(value);
        }

        WriteInt32(material.Vectors.Count);
        foreach (var (name, value) in material.Vectors)
        {
            WriteString(name);
            WriteVector4(value);
        }
    }

    /// <summary>Writes a list of materials: the count (int32, -1 for a missing list), then each as <see cref="WriteMaterial"/>.</summary>
    public void WriteMaterials(IReadOnlyList<Material?>? materials)
    {
        if (materials is null)
        {
            WriteInt32(-1);
            return;
        }

        WriteInt32(materials.Count);
        for (var i = 0; i < materials.Count; i++)
        {
            WriteMaterial(materials[i]);
        }
    }

    /// <summary>Writes a reference to a scene object: a presence byte, then the object's path from its scene's root.</summary>
    public void WriteSceneObject(SceneObject? sceneObject)
    {
        if (WritePresence(sceneObject is { IsAlive: true } ? sceneObject : null))
        {
            WriteString(sceneObject!.Path);
        }
    }

    /// <summary>Writes a reference to a transform: as <see cref="WriteSceneObject"/> for the transform's object.</summary>
    public void WriteTransform(Transform? transform) => WriteSceneObject(transform?.SceneObject);

    /// <summary>Writes a list of 3-vectors: the count (int32), then each as three floats.</summary>
    public void WriteVector3List(ReadOnlySpan<Vector3> points)
    {
        WriteInt32(points.Length);
        foreach (var point in points)
        {
            WriteVector3(point);
        }
    }

    private bool WritePresence(object? value)
    {
        Stream.WriteByte(value is null ? Missing : Present);
        return value is not null;
    }
}
