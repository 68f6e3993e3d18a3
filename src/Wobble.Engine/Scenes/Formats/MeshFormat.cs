/*
 * Reads a mesh from a text or from vertex data, and writes it in the shortest form that fits. Read
 * takes a text as a file path or as a built-in shape, depending on its suffix, and passes an
 * object to ReadData, which fills a new Mesh, validates it and computes normals if there are none.
 * Write tries the same forms in turn: shape name, file path, then the full data. As with
 * materials, the context's problem count tells ReadData whether a member failed.
 */
using System.Numerics;
using System.Text.Json;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.Engine.Scenes.Formats;

/// <summary>
/// Meshes: a built-in shape by name ("Cube", "Sphere", "Capsule", "Cylinder", "Plane", "Quad"), or vertex data
/// {"vertices": [[x, y, z], ...], "triangles": [0, 1, 2, ...], "normals", "uv", "colors"} (normals are
/// computed when left out), or the path of a file under the content folder holding that vertex data
/// ("meshes/star.mesh.json").
/// </summary>
internal sealed partial class MeshFormat : ISceneValueFormat
{
    /// <summary>
    /// Used only for suggestions on an unknown key; ReadData's switch decides which keys are read,
    /// so the two have to be changed together.
    /// </summary>
    private static readonly string[] _keys = ["name", "vertices", "triangles", "normals", "uv", "colors"];

    public bool Handles(Type type) => type == typeof(Mesh);

    /// <inheritdoc />
    public JsonObject Describe(Type type, SceneSchema schema) =>
        SceneSchema.AnyOf(
            SceneSchema.Text("A built-in shape (\"Cube\", \"Sphere\", \"Capsule\", \"Cylinder\", \"Plane\", \"Quad\") or a mesh file under the content folder."),
            new JsonObject
            {
                ["type"] = "object",
                ["properties"] = new JsonObject
                {
                    ["name"] = SceneSchema.Text(),
                    ["vertices"] = new JsonObject { ["type"] = "array", ["items"] = SceneSchema.Numbers(3, 3) },
                    ["triangles"] = new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "integer", ["minimum"] = 0 } },
                    ["normals"] = new JsonObject { ["type"] = "array", ["items"] = SceneSchema.Numbers(3, 3) },
                    ["uv"] = new JsonObject { ["type"] = "array", ["items"] = SceneSchema.Numbers(2, 2) },
                    ["colors"] = new JsonObject { ["type"] = "array", ["items"] = SceneSchema.Colour() },
                },
                ["required"] = new JsonArray("vertices", "triangles"),
                ["additionalProperties"] = false,
            },
            SceneSchema.Null());

    public SceneValue? Read(SceneNode node, Type type, SceneReadContext context)
    {
        if (node.IsNull)
        {
            return SceneValue.Of(null);
        }

        if (node.Kind == SceneNodeKind.String)
        {
            // The suffix is tested first and in any case of letters. A path without it is taken
            // for a shape's name, so its problem speaks of built-in meshes.
            if (node.AsString.EndsWith(MeshFileSuffix, StringComparison.OrdinalIgnoreCase))
            {
                return ReadFile(node, context);
            }

            // TryParse also takes whole numbers as text, whether or not an option has that value;
            // IsDefined refuses those that match no shape.
            if (Enum.TryParse<PrimitiveType>(node.AsString, out var primitive) && Enum.IsDefined(primitive))
            {
                return SceneValue.Of(context.Primitive(primitive));
            }

            var names = Enum.GetNames<PrimitiveType>();
            context.Report(node, $"no built-in mesh \"{node.AsString}\"; the built-in meshes are {string.Join(", ", names)}"
                + SceneTypeRegistry.Suggest(node.AsString, names));
            return null;
        }

        if (!context.Expect(node, SceneNodeKind.Object, "a built-in mesh's name, a mesh file's path or {\"vertices\": ..., \"triangles\": ...}"))
        {
            return null;
        }

        return ReadData(node, context);
    }

    private static SceneValue? ReadData(SceneNode node, SceneReadContext context)
    {
        // Problems are counted from here, so that every member is read and reported before the
        // mesh is refused.
        var before = context.ProblemCount;
        var mesh = new Mesh { Name = "Mesh" };
        foreach (var (key, value) in node.Members)
        {
            switch (key)
            {
                case "name":
                    // A null name keeps "Mesh". In the array members below, null likewise becomes
                    // an empty array, so the mesh's arrays are not set to null even after a failed
                    // read.
                    mesh.Name = Read<string>(value, context) ?? mesh.Name;
                    break;
                case "vertices":
                    mesh.Vertices = Read<Vector3[]>(value, context) ?? [];
                    break;
                case "triangles":
                    mesh.Triangles = Read<int[]>(value, context) ?? [];
                    break;
                case "normals":
                    mesh.Normals = Read<Vector3[]>(value, context) ?? [];
                    break;
                case "uv":
                    mesh.Uv = Read<Vector2[]>(value, context) ?? [];
                    break;
                case "colors":
                    mesh.Colors = Read<Color[]>(value, context) ?? [];
                    break;
                default:
                    context.Report(value, $"a mesh has no \"{key}\"" + SceneTypeRegistry.Suggest(key, _keys));
                    break;
            }
        }

        // This has to come before Validate: a member that failed to read is empty by now, and
        // would bring a second, misleading problem about the mesh not fitting together.
        if (context.ProblemCount != before)
        {
            return null;
        }

        // Validate returns a text describing what is wrong; null or an empty text means the mesh
        // fits.
        if (mesh.Validate() is { Length: > 0 } problem)
        {
            context.Report(node, "the mesh does not fit together: " + problem);
            return null;
        }

        // Computed only after Validate has accepted the vertices and triangles that the normals
        // are made from. An empty "normals" list counts the same as one left out.
        if (mesh.Normals.Length == 0)
        {
            mesh.RecalculateNormals();
        }

        return SceneValue.Of(mesh);
    }

    public void Write(Utf8JsonWriter writer, object? value, Type type, SceneWriteContext context)
    {
        if (value is not Mesh mesh)
        {
            writer.WriteNullValue();
            return;
        }

        // A built-in shape is asked for first, since its name alone leads Read back to
        // context.Primitive and no vertex data is needed.
        if (mesh.Primitive is { } primitive)
        {
            writer.WriteStringValue(primitive.ToString());
            return;
        }

        if (IsFromFile(mesh, context))
        {
            // The mesh's name serves as the path here, so it must still be the one the file is
            // found by for the text to read back.
            writer.WriteStringValue(mesh.Name);
            return;
        }

        // Normals are written even if they were computed at load, so reading the data back keeps
        // them instead of computing them again.
        writer.WriteStartObject();
        writer.WriteString("name", mesh.Name);
        Member(writer, context, "vertices", mesh.Vertices);
        Member(writer, context, "triangles", mesh.Triangles);
        Member(writer, context, "normals", mesh.Normals);
        Member(writer, context, "uv", mesh.Uv);
        Member(writer, context, "colors", mesh.Colors);
        writer.WriteEndObject();
    }

    /// <summary>
    /// A failed, a deferred and a null value all give default, so the caller can tell a failure
    /// only by the problem count.
    /// </summary>
    private static T? Read<T>(SceneNode node, SceneReadContext context) =>
        context.ReadValue(node, typeof(T)) is { IsDeferred: false } value ? (T?)value.Immediate : default;

    /// <summary>
    /// Empty arrays are left out; reading back then leaves the array that a new Mesh starts with.
    /// </summary>
    private static void Member<T>(Utf8JsonWriter writer, SceneWriteContext context, string name, T[] values)
    {
        if (values.Length > 0)
        {
            writer.WritePropertyName(name);
            context.WriteValue(writer, values, typeof(T[]));
        }
    }
}
