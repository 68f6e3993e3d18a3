/*
 * Reads a material from a name or from an object written in place, and writes it as a name or in
 * full. Read sends a text to the context's named materials and an object to ReadDefinition, which
 * finds the shader, creates the material and then applies the members one by one through Assign
 * and ReadNamed. Write gives only the name, while WriteSpec gives the content, in keys that
 * ReadDefinition understands. Success is judged by the context's problem count, so the helpers
 * need not return whether they failed.
 */
using System.Numerics;
using System.Text.Json;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.Engine.Scenes.Formats;

/// <summary>
/// Materials: a name from the file's "materials" section, or a material written in place:
/// {"shader": "Standard", "color": [r, g, b], "texture": "textures/x.png", "renderQueue": 2000, "keywords": [...]}.
/// </summary>
internal sealed class MaterialFormat : ISceneValueFormat
{
    /// <summary>
    /// Serves only to suggest a near match for an unknown key; the switch in ReadDefinition decides
    /// what is accepted, so a new key belongs in both.
    /// </summary>
    private static readonly string[] _keys =
        ["name", "shader", "color", "texture", "textureScale", "textureOffset", "renderQueue", "keywords", "floats", "vectors"];

    public bool Handles(Type type) => type == typeof(Material);

    /// <inheritdoc />
    public JsonObject Describe(Type type, SceneSchema schema) => schema.Shared("material", () =>
        SceneSchema.AnyOf(SceneSchema.Text("The name of a material of the file's \"materials\"."), SceneSchema.MaterialDefinition(), SceneSchema.Null()));

    public SceneValue? Read(SceneNode node, Type type, SceneReadContext context)
    {
        if (node.IsNull)
        {
            return SceneValue.Of(null);
        }

        if (node.Kind == SceneNodeKind.String)
        {
            // A null from the lookup is passed on as a failed read, unlike a JSON null, which is a
            // value meaning no material.
            return context.NamedMaterial(node, node.AsString) is { } named ? SceneValue.Of(named) : null;
        }

        if (node.Kind != SceneNodeKind.Object)
        {
            context.Report(node, $"expected a material's name or a material {{\"shader\": ...}}, found {node.Describe()}");
            return null;
        }

        // "Material" is the name until a "name" member replaces it.
        return ReadDefinition(node, context, "Material") is { } material ? SceneValue.Of(material) : null;
    }

    /// <summary>
    /// Even a material that was read in place is written as a name here; its colour, texture and
    /// other settings come out only through WriteSpec.
    /// </summary>
    public void Write(Utf8JsonWriter writer, object? value, Type type, SceneWriteContext context)
    {
        if (value is Material material)
        {
            writer.WriteStringValue(context.MaterialName(material));
        }
        else
        {
            writer.WriteNullValue();
        }
    }

    /// <summary>Reads a material written out in full; null after reporting problems.</summary>
    public static Material? ReadDefinition(SceneNode node, SceneReadContext context, string name)
    {
        // The count is kept so that all members can be read and their problems reported before the
        // material is refused at the end.
        var before = context.ProblemCount;
        // The standard shader stands in when "shader" is left out. It is also used when the value
        // is not a text, which lets the other members still be checked, though the problem just
        // reported makes the result null.
        var shaderName = ShaderRegistry.Standard;
        if (node["shader"] is { } shaderNode && context.Expect(shaderNode, SceneNodeKind.String, "a shader name"))
        {
            shaderName = shaderNode.AsString;
        }

        var shader = context.Shaders.Find(shaderName);
        // An unknown shader ends the read here, since a Material cannot be created without one;
        // the other members are then not looked at.
        if (shader is null)
        {
            context.Report(node["shader"]!, $"no shader named \"{shaderName}\"" + SceneTypeRegistry.Suggest(shaderName, context.Shaders.All.Select(s => s.Name)));
            return null;
        }

        // The shader is settled before the loop because the constructor needs it, so "shader" may
        // stand anywhere among the members and the loop passes over it.
        var material = new Material(shader) { Name = name };
        foreach (var (key, value) in node.Members)
        {
            switch (key)
            {
                case "shader":
                    break;
                case "name":
                    if (context.Expect(value, SceneNodeKind.String, "a name"))
                    {
                        material.Name = value.AsString;
                    }

                    break;
                case "color":
                    Assign<Color>(value, context, c => material.Color = c);
                    break;
                case "texture":
                    Assign<Texture2D?>(value, context, t => material.MainTexture = t);
                    break;
                case "textureScale":
                    Assign<Vector2>(value, context, v => material.MainTextureScale = v);
                    break;
                case "textureOffset":
                    Assign<Vector2>(value, context, v => material.MainTextureOffset = v);
                    break;
                case "renderQueue":
                    Assign<int>(value, context, q => material.RenderQueue = q);
                    break;
                case "keywords":
                    // ListFormat turns null into an empty array and a single text into an array of
                    // one, so "keywords": "A" enables just A.
                    Assign<string[]>(value, context, words =>
                    {
                        foreach (var word in words)
                        {
                            material.EnableKeyword(word);
                        }
                    });
                    break;
                case "floats":
                    ReadNamed<float>(value, context, material.SetFloat);
                    break;
                case "vectors":
                    ReadNamed<Vector4>(value, context, material.SetVector);
                    break;
                default:
                    context.Report(value, $"a material has no \"{key}\"" + SceneTypeRegistry.Suggest(key, _keys));
                    break;
            }
        }

        // A material with any problem is dropped whole, so a half-filled one does not reach the
        // scene.
        return context.ProblemCount == before ? material : null;
    }

    /// <summary>Writes a material out in full, as the "materials" section holds it.</summary>
    public static void WriteSpec(Utf8JsonWriter writer, Material material, SceneWriteContext context)
    {
        // The name is not among the members written, so it is left to the caller to keep it with
        // this object.
        writer.WriteStartObject();
        writer.WriteString("shader", material.Shader.Name);
        writer.WritePropertyName("color");
        context.WriteValue(writer, material.Color, typeof(Color));
        if (material.MainTexture is { } texture)
        {
            writer.WritePropertyName("texture");
            context.WriteValue(writer, texture, typeof(Texture2D));
        }

        // Scale and offset are written only when they differ from one and zero; left out, they
        // keep what a new Material starts with.
        if (material.MainTextureScale != Vector2.One)
        {
            writer.WritePropertyName("textureScale");
            context.WriteValue(writer, material.MainTextureScale, typeof(Vector2));
        }

        if (material.MainTextureOffset != Vector2.Zero)
        {
            writer.WritePropertyName("textureOffset");
            context.WriteValue(writer, material.MainTextureOffset, typeof(Vector2));
        }

        // The queue is compared with the shader's own, not with a fixed number: under a shader
        // with queue 2000, a material at 2000 writes nothing and one at 3000 writes "renderQueue":
        // 3000.
        if (material.RenderQueue != material.Shader.RenderQueue)
        {
            writer.WriteNumber("renderQueue", material.RenderQueue);
        }

        if (material.ShaderKeywords.Count > 0)
        {
            writer.WriteStartArray("keywords");
            foreach (var word in material.ShaderKeywords)
            {
                writer.WriteStringValue(word);
            }

            writer.WriteEndArray();
        }

        WriteNamed(writer, "floats", material.Floats, typeof(float), context);
        WriteNamed(writer, "vectors", material.Vectors, typeof(Vector4), context);
        writer.WriteEndObject();
    }

    /// <summary>
    /// An empty set writes nothing at all, so the key is missing instead of holding an empty
    /// object.
    /// </summary>
    private static void WriteNamed<T>(Utf8JsonWriter writer, string key, IReadOnlyDictionary<string, T> values, Type type, SceneWriteContext context)
    {
        if (values.Count == 0)
        {
            return;
        }

        writer.WriteStartObject(key);
        foreach (var (name, value) in values)
        {
            writer.WritePropertyName(name);
            context.WriteValue(writer, value, type);
        }

        writer.WriteEndObject();
    }

    /// <summary>
    /// Nothing is assigned when the value cannot be read, so the material keeps its earlier setting
    /// while ReadDefinition goes on to the next member. The cast needs the format for T to give
    /// exactly a T, or null where T is a reference type.
    /// </summary>
    private static void Assign<T>(SceneNode node, SceneReadContext context, Action<T> assign)
    {
        // Materials hold no references to objects, so their values are known at once.
        if (context.ReadValue(node, typeof(T)) is { IsDeferred: false } value)
        {
            assign((T)value.Immediate!);
        }
    }

    /// <summary>
    /// Each name goes to the setter as written, without a check here against the shader, and one
    /// bad entry does not keep the rest from being read.
    /// </summary>
    private static void ReadNamed<T>(SceneNode node, SceneReadContext context, Action<string, T> assign)
    {
        if (!context.Expect(node, SceneNodeKind.Object, "an object of named values"))
        {
            return;
        }

        foreach (var (name, value) in node.Members)
        {
            Assign<T>(value, context, v => assign(name, v));
        }
    }
}
