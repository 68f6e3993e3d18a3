/*
 * Checks meshes that a scene refers to by file path: reading them, writing the path back,
 * reporting bad files, and the shapes kept in the content folder. MeshScene wraps a path in a
 * minimal scene, which is loaded either from the temporary folder of SceneFiles or against the
 * real content folder that ContentFolder finds. The instance owns its SceneFiles and disposes of
 * it after each test.
 */
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Scenes;

namespace Wobble.Engine.Tests.Scenes;

public sealed class MeshFileTests : IDisposable
{
    /// <summary>
    /// A centre and four corners make four triangles. The comment and the trailing comma are not
    /// strict JSON, so this text also shows that the reader accepts both.
    /// </summary>
    private const string Diamond = """
        // a diamond
        { "vertices": [[0, 0, 0], [0.8, 0, 0], [0, 1, 0], [-0.8, 0, 0], [0, -1, 0]],
          "triangles": [0, 2, 1, 0, 3, 2, 0, 4, 3, 0, 1, 4], }
        """;

    private readonly SceneFiles _files = new();

    /// <summary>
    /// File.WriteAllText does not create folders, so "meshes" has to exist before a test writes
    /// into it.
    /// </summary>
    public MeshFileTests() => Directory.CreateDirectory(Path.Combine(_files.Folder, "meshes"));

    /// <summary>
    /// The path goes into the JSON without escaping, so it must contain no quotes or backslashes.
    /// </summary>
    private static string MeshScene(string mesh) =>
        "{ \"objects\": [ { \"name\": \"Shape\", \"components\": [ { \"class\": \"MeshFilter\", \"mesh\": \"" + mesh + "\" } ] } ] }";

    [Fact]
    public void AMeshFileUnderTheContentFolderIsReadAndWrittenBackAsItsPath()
    {
        File.WriteAllText(Path.Combine(_files.Folder, "meshes", "diamond.mesh.json"), Diamond);
        var (_, scene) = _files.Load("shapes", MeshScene("meshes/diamond.mesh.json"));
        var mesh = scene.Find("Shape")!.GetComponent<MeshFilter>()!.Mesh!;

        Assert.Equal(5, mesh.Vertices.Length);
        Assert.Equal([0, 2, 1, 0, 3, 2, 0, 4, 3, 0, 1, 4], mesh.Triangles);
        // The file holds no normals, yet the loaded mesh must have one for each vertex.
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        var writer = new SceneWriter(_files.Registry, _files.Folder);
        var written = writer.Write(scene);
        Assert.True(written.Contains("\"Mesh\": \"meshes/diamond.mesh.json\"", StringComparison.Ordinal), written);

        // Once its vertices change, the mesh is no longer the file's and is written out in full.
        mesh.Vertices = [.. mesh.Vertices.Select(v => v * 2f)];
        Assert.Contains("\"vertices\"", writer.Write(scene));
    }

    /// <summary>
    /// A null text means that no file is written. The last row has one vertex but triangles that
    /// also use indices 1 and 2.
    /// </summary>
    [Theory]
    [InlineData("meshes/missing.mesh.json", null, "no mesh file \"meshes/missing.mesh.json\" can be read")]
    [InlineData("../outside.mesh.json", null, "the mesh path \"../outside.mesh.json\" is refused")]
    [InlineData("meshes/broken.mesh.json", "{ \"vertices\": [[0, 0, 0]], ", "the mesh file \"meshes/broken.mesh.json\" is not JSON")]
    [InlineData("meshes/loose.mesh.json", "{ \"vertices\": [[0, 0, 0]], \"triangles\": [0, 1, 2] }", "the mesh file \"meshes/loose.mesh.json\" has the problems above")]
    public void ABadMeshFileIsASceneError(string path, string? text, string message)
    {
        if (text is not null)
        {
            File.WriteAllText(Path.Combine(_files.Folder, path), text);
        }

        var errors = _files.Fail("shapes", MeshScene(path)).Errors;
        // A bad file may give several errors, so it is enough that one of them carries the
        // message.
        Assert.Contains(errors, e => e.Message.Contains(message, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("circle", 49)]
    [InlineData("star", 11)]
    [InlineData("diamond", 5)]
    public void TheShippedShapesAreFansFacingTheCameraThatSeesThem(string name, int vertices)
    {
        var content = ContentFolder();
        var reader = new SceneReader(_files.Registry, content);
        var scene = new Game().Scenes.CreateScene("shapes");
        reader.ReadText(scene, MeshScene($"meshes/{name}.mesh.json"), "shapes.scene.json");
        var mesh = scene.Find("Shape")!.GetComponent<MeshFilter>()!.Mesh!;

        Assert.Equal(vertices, mesh.Vertices.Length);
        // A fan has one triangle for each vertex except the centre: the circle's 49 vertices give
        // 48 triangles, or 144 indices.
        Assert.Equal(3 * (vertices - 1), mesh.Triangles.Length);
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            // Clockwise seen from -z: the cross product of the edges points toward -z.
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            // For example, the first triangle of the Diamond text has edges (0, 1, 0) and (0.8, 0,
            // 0), whose cross product has z = 0 * 0 - 1 * 0.8 = -0.8.
            Assert.True(System.Numerics.Vector3.Cross(b - a, c - a).Z < 0f, $"{name}: triangle {t / 3} faces away from the camera");
        }
    }

    private static string ContentFolder()
    {
        // Climbs from the test binaries towards the root until a folder holds content/meshes; a
        // "content" folder without "meshes" is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "meshes")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("content/meshes was not found above the test folder.");
    }

    public void Dispose() => _files.Dispose();
}
