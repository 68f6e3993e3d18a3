using System.Numerics;
using System.Text;
using System.Text.Json;
using Wobble.Engine.Core;
using Wobble.Engine.Scenes.Formats;

namespace Wobble.Engine.Scenes;

/// <summary>
/// Writes a scene as a scene file that <see cref="SceneReader"/> reads back: its objects, their components'
/// members that differ from a new component's, and the materials they use, each once, by name.
/// </summary>
public sealed partial class SceneWriter
{
    private static readonly JsonWriterOptions _options = new() { Indented = true };

    /// <summary>Creates a writer of the classes in <paramref name="registry"/>; textures under <paramref name="contentRoot"/> are written as paths.</summary>
    public SceneWriter(SceneTypeRegistry registry, string contentRoot = ".")
    {
        Registry = registry;
        ContentRoot = contentRoot;
    }

    /// <summary>The classes and formats files can use.</summary>
    public SceneTypeRegistry Registry { get; }

    /// <summary>The folder texture paths start from.</summary>
    public string ContentRoot { get; }

    /// <summary>What the latest write could not keep (references to objects outside the scene).</summary>
    public IReadOnlyList<string> Warnings { get; private set; } = [];

    /// <summary>Writes the scene to a file.</summary>
    public void Write(Scene scene, string file) => File.WriteAllText(file, Write(scene));

    /// <summary>The scene as scene-file text.</summary>
    public string Write(Scene scene)
    {
        var context = new SceneWriteContext(scene, Registry, ContentRoot);

        // The objects are written first, to learn which materials they use; the section goes before them.
        using var objects = new MemoryStream();
        using (var writer = new Utf8JsonWriter(objects, _options))
        {
            writer.WriteStartArray();
            foreach (var root in scene.RootObjects)
            {
                WriteObject(writer, root, context);
            }

            writer.WriteEndArray();
        }

        using var output = new MemoryStream();
        using (var writer = new Utf8JsonWriter(output, _options))
        {
            writer.WriteStartObject();
            writer.WriteString("name", scene.Name);
            WriteMaterials(writer, context);

            writer.WritePropertyName("objects");
            writer.WriteRawValue(objects.ToArray(), skipInputValidation: true);
            writer.WriteEndObject();
        }

        Warnings = context.Warnings;
        return Reindent(Encoding.UTF8.GetString(output.ToArray()));
    }

    /// <summary>
    /// The "materials" section: the materials written out, as an object; with the materials files the scene's shared
    /// materials came from, a list of those paths, followed by that object when there is one.
    /// </summary>
    private static void WriteMaterials(Utf8JsonWriter writer, SceneWriteContext context)
    {
        var files = context.MaterialFiles;
        var own = context.Materials;
        if (files.Count == 0 && own.Count == 0)
        {
            return;
        }

        writer.WritePropertyName("materials");
        if (files.Count == 1 && own.Count == 0)
        {
            writer.WriteStringValue(files[0]);
            return;
        }

        if (files.Count > 0)
        {
            writer.WriteStartArray();
            foreach (var file in files)
            {
                writer.WriteStringValue(file);
            }
        }

        if (own.Count > 0)
        {
            writer.WriteStartObject();
            foreach (var material in own)
            {
                writer.WritePropertyName(context.MaterialName(material));
                MaterialFormat.WriteSpec(writer, material, context);
            }

            writer.WriteEndObject();
        }

        if (files.Count > 0)
        {
            writer.WriteEndArray();
        }
    }

    private void WriteObject(Utf8JsonWriter writer, SceneObject sceneObject, SceneWriteContext context)
    {
        if (sceneObject.Instance is { } instance)
        {
            WriteInstance(writer, sceneObject, instance, context);
            return;
        }

        var transform = sceneObject.Transform;
        writer.WriteStartObject();
        writer.WriteString("name", sceneObject.Name);
        if (sceneObject.Tag != SceneObject.Untagged)
        {
            writer.WriteString("tag", sceneObject.Tag);
        }

        if (sceneObject.Layer != 0)
        {
            writer.WriteNumber("layer", sceneObject.Layer);
        }

        if (!sceneObject.ActiveSelf)
        {
            writer.WriteBoolean("active", false);
        }

        if (transform.LocalPosition != Vector3.Zero)
        {
            writer.WritePropertyName("position");
            context.WriteValue(writer, transform.LocalPosition, typeof(Vector3));
        }

        if (transform.LocalRotation != Quaternion.Identity)
        {
            writer.WritePropertyName("rotation");
            context.WriteValue(writer, transform.LocalRotation, typeof(Quaternion));
        }

        if (transform.LocalScale != Vector3.One)
        {
            writer.WritePropertyName("scale");
            context.WriteValue(writer, transform.LocalScale, typeof(Vector3));
        }

        if (sceneObject.Components.Count > 0)
        {
            writer.WriteStartArray("components");
            foreach (var component in sceneObject.Components)
            {
                if (component.IsAlive)
                {
                    WriteComponent(writer, component, context);
                }
            }

            writer.WriteEndArray();
        }

        if (transform.ChildCount > 0)
        {
            writer.WriteStartArray("children");
            foreach (var child in transform.Children)
            {
                WriteObject(writer, child.SceneObject, context);
            }

            writer.WriteEndArray();
        }

        writer.WriteEndObject();
    }

    private void WriteComponent(Utf8JsonWriter writer, Component component, SceneWriteContext context)
    {
        var type = component.GetType();
        writer.WriteStartObject();
        writer.WriteString("class", Registry.ClassName(type));
        var format = Registry.ComponentFormatFor(type);
        // The format's own keys go first; passing `format.Keys` as the skip list below stops
        // `WriteMembers` from writing the same names twice.
        format?.Write(writer, component, context);
        // A fresh instance supplies the values to compare with. Without a public parameterless
        // constructor there is none, and null makes `WriteMembers` write unchanged members too.
        var defaults = type.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(type) : null;
        context.WriteMembers(writer, component, defaults, format?.Keys);
        writer.WriteEndObject();
    }
}
