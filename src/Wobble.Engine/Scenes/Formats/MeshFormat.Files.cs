/*
 * Lets a mesh value be a path to a separate JSON file. ReadFile confines the path, reads and
 * parses the file, and passes its root to ReadData, the same reader that serves vertex data
 * written in place. It then names the mesh after the path, and that name is the only link back to
 * the file: on writing, IsFromFile uses it to find the file again and compare its contents with
 * the mesh.
 */
using System.Numerics;
using System.Text.Json;
using Wobble.Engine.Graphics;

namespace Wobble.Engine.Scenes.Formats;

internal sealed partial class MeshFormat
{
    /// <summary>How the names of mesh files end; a mesh value ending so is a path rather than a built-in shape.</summary>
    public const string MeshFileSuffix = ".mesh.json";

    /// <summary>
    /// Used when IsFromFile parses the file again, so comments and trailing commas in it do not
    /// prevent a match.
    /// </summary>
    private static readonly JsonDocumentOptions _fileOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>A mesh from a file of vertex data under the content folder; the mesh is named by the path, so a scene writes it back as that path.</summary>
    private static SceneValue? ReadFile(SceneNode node, SceneReadContext context)
    {
        var path = node.AsString;
        var full = SceneFileAccess.Confine(path, context.ContentRoot, [context.ContentRoot, context.SceneFolder], out var problem);
        if (full is null)
        {
            context.Report(node, $"the mesh path \"{path}\" is refused: {problem}");
            return null;
        }

        var bytes = SceneFileAccess.TryRead(full, SceneFileAccess.MaxSceneBytes, out problem);
        if (bytes is null)
        {
            context.Report(node, $"no mesh file \"{path}\" can be read (looked for {full}): {problem}");
            return null;
        }

        SceneNode root;
        try
        {
            root = SceneJsonParser.Parse(bytes, path);
        }
        catch (SceneFileException e)
        {
            context.Report(node, $"the mesh file \"{path}\" is not JSON: {e.Errors[0]}");
            return null;
        }

        if (root.Kind != SceneNodeKind.Object)
        {
            context.Report(node, $"the mesh file \"{path}\" holds no {{\"vertices\": ..., \"triangles\": ...}} object");
            return null;
        }

        // ReadData reports against nodes of the mesh file, so a further problem is added on the
        // scene's own node to show which value led there.
        var before = context.ProblemCount;
        var value = ReadData(root, context);
        if (context.ProblemCount != before || value?.Immediate is not Mesh mesh)
        {
            context.Report(node, $"the mesh file \"{path}\" has the problems above (their lines are lines of that file)");
            return null;
        }

        // Set after ReadData, so the path replaces any "name" in the file. Backslashes become
        // slashes: "meshes\star.mesh.json" is stored as "meshes/star.mesh.json".
        mesh.Name = path.Replace('\\', '/');
        return value;
    }

    /// <summary>Whether a mesh is still what the file it is named after holds, so that writing the path loses nothing.</summary>
    private static bool IsFromFile(Mesh mesh, SceneWriteContext context)
    {
        // The suffix is tested first, so meshes with other names cost no file access.
        if (!mesh.Name.EndsWith(MeshFileSuffix, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var full = SceneFileAccess.Confine(mesh.Name, context.ContentRoot, [context.ContentRoot], out _);
        var bytes = full is null ? null : SceneFileAccess.TryRead(full, SceneFileAccess.MaxSceneBytes, out _);
        // A file that is refused or cannot be read counts as no match, and the mesh data is then
        // written in place.
        if (bytes is null)
        {
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, _fileOptions);
            var root = document.RootElement;
            return root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("vertices", out var vertices) && SameVectors(vertices, mesh.Vertices)
                && root.TryGetProperty("triangles", out var triangles) && SameIndices(triangles, mesh.Triangles);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // The element getters throw on unexpected shapes, for example GetInt32 on 1.5 or
            // GetArrayLength on a string. Such a file simply does not match.
            return false;
        }
    }

    /// <summary>
    /// Compares in order and exactly, without tolerance. The length check comes first so that the
    /// running index stays inside the vectors.
    /// </summary>
    private static bool SameVectors(JsonElement array, Vector3[] vectors)
    {
        if (array.GetArrayLength() != vectors.Length)
        {
            return false;
        }

        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            var v = vectors[i++];
            if (item.GetArrayLength() != 3 || item[0].GetSingle() != v.X || item[1].GetSingle() != v.Y || item[2].GetSingle() != v.Z)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Order matters: [0, 1, 2] and [1, 2, 0] describe the same triangle but count as different.
    /// </summary>
    private static bool SameIndices(JsonElement array, int[] indices)
    {
        if (array.GetArrayLength() != indices.Length)
        {
            return false;
        }

        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (item.GetInt32() != indices[i++])
            {
                return false;
            }
        }

        return true;
    }
}
