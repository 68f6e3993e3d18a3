/*
 * Checks the scene writer by round trips: a scene built in code is written to JSON, read back by
 * the scene reader, and compared with the first scene or written again and compared as text. The
 * other tests look at what the writer leaves out and at references that a path cannot express,
 * which it reports through Warnings while still returning text. Writer and reader use the same
 * registry from SceneFiles, so both know the Probe component. A change to the format therefore has
 * to be made on both sides.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.Engine.Scenes;

namespace Wobble.Engine.Tests.Scenes;

public sealed class SceneWriterTests : IDisposable
{
    private readonly SceneFiles _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// Equal text from the second write covers whatever the writer puts out; the checks after it
    /// show that the values themselves arrived, so a value lost on the first write would still be
    /// noticed.
    /// </summary>
    [Fact]
    public void AWrittenSceneReadsBackTheSameAndWritesTheSameText()
    {
        var game = new Game();
        var scene = game.Scenes.CreateScene("made");
        var shared = new Material(ShaderRegistry.Of(game).Default) { Name = "Paint", Color = new Color(0.2f, 0.4f, 0.6f) };
        shared.EnableKeyword("GLOSS");
        shared.SetFloat("_Amount", 0.75f);
        shared.SetVector("_Tint", new Vector4(1f, 0.5f, 0.25f, 1f));
        var level = scene.CreateObject("Level");
        var a = scene.CreateObject("A", level.Transform);
        a.Transform.LocalPosition = new Vector3(1.5f, -2f, 0.25f);
        a.Transform.LocalEulerAngles = new Vector3(10f, 20f, 30f);
        a.AddComponent<MeshFilter>(f => f.Mesh = Mesh.CreatePrimitive(PrimitiveType.Capsule));
        // The same material fills both slots, so that the test can tell sharing from copying.
        a.AddComponent<MeshRenderer>(r => r.SharedMaterials = [shared, shared]);
        var b = scene.CreateObject("B", level.Transform);
        b.SetActive(false);
        b.AddComponent<LineRenderer>(l =>
        {
            l.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.One]);
            l.Loop = true;
            l.StartColor = Color.Red;
        });
        // A mesh built from vertices has no primitive name to be written by, unlike the capsule on
        // A, so its geometry has to survive the trip.
        var triangle = new Mesh { Vertices = [Vector3.Zero, Vectors.Up, Vector3.UnitX], Triangles = [0, 1, 2] };
        triangle.RecalculateNormals();
        b.AddComponent<MeshFilter>(f => f.Mesh = triangle);
        var probe = scene.CreateObject("Probe");
        probe.AddComponent<Probe>(p =>
        {
            p.speed = 3f;
            p.other = a;
            p.stops = [b, a];
            p.optional = 1.25f;
        });

        var writer = new SceneWriter(_files.Registry, _files.Folder);
        var text = writer.Write(scene);
        Assert.Empty(writer.Warnings);

        // Reading into a new game keeps objects of the first one from being found by accident.
        var copy = new Game();
        var path = _files.Write("made", text);
        var read = _files.Reader.Load(copy, path);

        Assert.Equal(text, writer.Write(read));
        var readA = read.Find("Level/A")!;
        Assert.Equal(a.Transform.LocalPosition, readA.Transform.LocalPosition);
        // Rotations are compared by the angle between them, as the trip through text may shift
        // them slightly.
        Assert.True(Rotation.Angle(a.Transform.LocalRotation, readA.Transform.LocalRotation) < 0.01f);
        var materials = readA.GetComponent<MeshRenderer>()!.SharedMaterials;
        // Two equal materials would not do: the slots must hold one instance, so that a later
        // change to it shows in both.
        Assert.Same(materials[0], materials[1]);
        Assert.Equal((shared.Color, true), (materials[0]!.Color, materials[0]!.IsKeywordEnabled("GLOSS")));
        Assert.Equal((0.75f, new Vector4(1f, 0.5f, 0.25f, 1f)), (materials[0]!.GetFloat("_Amount"), materials[0]!.GetVector("_Tint")));
        Assert.False(read.Find("Level/B")!.ActiveSelf);
        var line = read.Find("Level/B")!.GetComponent<LineRenderer>()!;
        Assert.Equal([Vector3.Zero, Vector3.UnitX, Vector3.One], line.Positions);
        Assert.True(line.Loop);
        Assert.Equal(3, read.Find("Level/B")!.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
        var readProbe = read.Find("Probe")!.GetComponent<Probe>()!;
        Assert.Equal((3f, 1.25f), (readProbe.speed, readProbe.optional));
        Assert.Same(readA, readProbe.other);
        Assert.Equal([read.Find("Level/B")!, readA], readProbe.stops);
    }

    /// <summary>
    /// FieldOfView is set to 35 and therefore written; NearClipPlane and Enabled keep the values of
    /// a new Camera and are left out. The names are searched in the whole text, so adding another
    /// component to this scene could break the test.
    /// </summary>
    [Fact]
    public void OnlyValuesThatDifferFromANewComponentAreWritten()
    {
        var game = new Game();
        var scene = game.Scenes.CreateScene("plain");
        scene.CreateObject("Cam").AddComponent<Camera>(c => c.FieldOfView = 35f);

        var text = new SceneWriter(_files.Registry).Write(scene);

        Assert.Contains("\"FieldOfView\": 35", text);
        Assert.DoesNotContain("NearClipPlane", text);
        Assert.DoesNotContain("Enabled", text);
    }

    /// <summary>
    /// A new Probe has an empty list, so null differs from the default. It reads back as an empty
    /// list, and since the second text equals the first, null and empty are written alike.
    /// </summary>
    [Fact]
    public void AListSetToNoneReadsBackEmptyAndWritesTheSameText()
    {
        var game = new Game();
        var scene = game.Scenes.CreateScene("lists");
        scene.CreateObject("P").AddComponent<Probe>(p => p.stops = null!);
        var writer = new SceneWriter(_files.Registry);
        var text = writer.Write(scene);

        var read = _files.Reader.Load(new Game(), _files.Write("lists", text));

        Assert.Empty(read.Find("P")!.GetComponent<Probe>()!.stops);
        Assert.Equal(text, writer.Write(read));
    }

    /// <summary>
    /// Both references are awkward, but only one warning is expected. Two objects share the path
    /// "Twin", so the path cannot pick the second one, whereas the second Camera on Rig can still
    /// be told apart by its index.
    /// </summary>
    [Fact]
    public void AReferenceThatAPathCannotNameAgainIsWrittenWithAWarning()
    {
        var game = new Game();
        var scene = game.Scenes.CreateScene("here");
        scene.CreateObject("Twin");
        var twin = scene.CreateObject("Twin");
        var rig = scene.CreateObject("Rig");
        rig.AddComponent<Camera>();
        var second = rig.AddComponent<Camera>();
        scene.CreateObject("P").AddComponent<Probe>(p =>
        {
            p.other = twin;
            p.eye = second;
        });

        var writer = new SceneWriter(_files.Registry);
        writer.Write(scene);

        var warning = Assert.Single(writer.Warnings);
        Assert.Contains("\"Twin\" was written by a path that names more than one object", warning);
    }

    /// <summary>
    /// Rig has three cameras, and the rows choose the first and the last.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void AReferenceToOneOfSeveralComponentsOfAKindReadsBackAsThatOne(int chosen)
    {
        var game = new Game();
        var scene = game.Scenes.CreateScene("here");
        var rig = scene.CreateObject("Rig");
        var cameras = new[] { rig.AddComponent<Camera>(), rig.AddComponent<Camera>(), rig.AddComponent<Camera>() };
        scene.CreateObject("P").AddComponent<Probe>(p => p.eye = cameras[chosen]);

        var writer = new SceneWriter(_files.Registry);
        var text = writer.Write(scene);
        // The copy is a second scene in the same game, so Rig exists twice. The reference must
        // resolve within the scene being read.
        var copy = game.Scenes.CreateScene("copy");
        _files.Reader.ReadText(copy, text, "copy.scene.json");

        Assert.Empty(writer.Warnings);
        var read = copy.Find("P")!.GetComponent<Probe>()!.eye!;
        // The index counts only components of the wanted type, so OfType filters before ElementAt
        // picks.
        Assert.Same(copy.Find("Rig")!.Components.OfType<Camera>().ElementAt(chosen), read);
    }

    /// <summary>
    /// Indexes start at 0, so with one Camera on Rig index 1 is already out of range. The other
    /// rows give a class that does not fit the field, a negative index and an unknown property.
    /// </summary>
    [Theory]
    [InlineData("""{ "object": "Rig", "index": 1 }""", "has 1 Camera, so none has index 1")]
    [InlineData("""{ "object": "Rig", "class": "Light" }""", "a Light is not a Camera")]
    [InlineData("""{ "object": "Rig", "index": -1 }""", "a whole number from 0")]
    [InlineData("""{ "path": "Rig" }""", "a component reference has no \"path\"")]
    public void AComponentReferenceThatNamesNoComponentIsRefused(string reference, string problem)
    {
        var scene = new Game().Scenes.CreateScene("here");
        // The reference is joined in as raw JSON, because it is an object and not a quoted text.
        var json = """{ "objects": [ { "name": "Rig", "components": [ { "class": "Camera" } ] },""" +
            """ { "name": "P", "components": [ { "class": "Probe", "eye": """ + reference + " } ] } ] }";

        var e = Assert.Throws<SceneFileException>(() => _files.Reader.ReadText(scene, json, "bad.scene.json"));

        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// A path names an object only within its own scene, so Far cannot be expressed. The field is
    /// still written, as null, and the warning names the lost object.
    /// </summary>
    [Fact]
    public void AReferenceToAnObjectOfAnotherSceneIsWrittenAsNullWithAWarning()
    {
        var game = new Game();
        var elsewhere = game.Scenes.CreateScene("other").CreateObject("Far");
        var scene = game.Scenes.CreateScene("here");
        scene.CreateObject("P").AddComponent<Probe>(p => p.other = elsewhere);

        var writer = new SceneWriter(_files.Registry);
        var text = writer.Write(scene);

        Assert.Contains("\"other\": null", text);
        Assert.Contains("\"Far\"", Assert.Single(writer.Warnings));
    }
}
