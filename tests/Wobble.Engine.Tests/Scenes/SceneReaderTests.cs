/*
 * Checks what the scene reader builds from JSON text and what it reports when the text is wrong.
 * Tests of good files call SceneFiles.Load and inspect the live objects; tests of bad files call
 * SceneFiles.Fail, which also checks that the game is left with no scene, and then compare
 * message, line and JSON path. Probe, the test component, supplies fields of many kinds and
 * records what it saw in OnCreate, which makes the order of loading visible. Line numbers in the
 * expectations count from the first line of the JSON, so reflowing a literal changes the expected
 * values.
 */
using System.Numerics;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;

namespace Wobble.Engine.Tests.Scenes;

public sealed class SceneReaderTests : IDisposable
{
    private readonly SceneFiles _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// One file covers nesting, component fields and references. Probe stands before Camera in the
    /// file yet refers to it, so references cannot be resolved while objects are still being read
    /// in order.
    /// </summary>
    [Fact]
    public void ObjectsComponentsFieldsAndReferencesAreRead()
    {
        var (game, scene) = _files.Load("level", """
            {
              "materials": { "Red": { "color": [1, 0, 0] } },
              "objects": [
                { "name": "Level", "children": [
                  { "name": "Box", "tag": "Crate", "layer": 3, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
                    "components": [
                      { "class": "MeshFilter", "mesh": "Cube" },
                      { "class": "MeshRenderer", "materials": "Red", "receiveShadows": false }
                    ] },
                  { "name": "Hidden", "active": false }
                ] },
                { "name": "Probe", "components": [
                  { "class": "Probe", "speed": 2.5, "count": 7, "label": "hi", "eye": "Camera", "other": "Level/Box",
                    "anchor": "Level/Hidden", "stops": ["Level/Box", "Camera"], "kind": "Spot", "optional": null }
                ] },
                { "name": "Camera", "tag": "MainCamera", "components": [
                  { "class": "Camera", "fieldOfView": 40, "clearFlags": "Depth", "backgroundColor": [0.1, 0.2, 0.3, 1] }
                ] }
              ]
            }
            """);

        // The JSON gives no scene name, so "level" comes from the file name level.scene.json.
        Assert.Equal("level", scene.Name);
        var box = scene.Find("Level/Box")!;
        Assert.Equal(("Crate", 3), (box.Tag, box.Layer));
        Assert.Equal(new Vector3(1, 2, 3), box.Transform.LocalPosition);
        // The angle is compared to three decimals, because a rotation turned into Euler angles
        // need not come back exact.
        Assert.Equal(90f, box.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), box.Transform.LocalScale);
        Assert.Equal(PrimitiveType.Cube, box.GetComponent<MeshFilter>()!.Mesh!.Primitive);
        var renderer = box.GetComponent<MeshRenderer>()!;
        // "materials" was given as a single text and not a list; it still fills the renderer's
        // material.
        Assert.Equal(Color.Red, renderer.SharedMaterial!.Color);
        Assert.False(renderer.ReceiveShadows);
        Assert.False(scene.Find("Level/Hidden")!.ActiveSelf);

        var camera = scene.Find("Camera")!.GetComponent<Camera>()!;
        Assert.Equal((40f, CameraClearFlags.Depth), (camera.FieldOfView, camera.ClearFlags));
        // The Camera object carries the MainCamera tag, and the game must offer this same instance
        // as its main camera.
        Assert.Same(camera, game.Scenes.MainCamera);

        var probe = scene.Find("Probe")!.GetComponent<Probe>()!;
        Assert.Equal((2.5f, 7, "hi", LightType.Spot), (probe.speed, probe.count, probe.label, probe.kind));
        // The type of the field decides what a path yields: the same kind of text gives a Camera
        // for eye, the object itself for other and a Transform for anchor. Assert.Same demands the
        // scene's own instances, not equal copies.
        Assert.Same(camera, probe.eye);
        Assert.Same(box, probe.other);
        Assert.Same(scene.Find("Level/Hidden")!.Transform, probe.anchor);
        // The list keeps the order of the file: Level/Box first, then Camera.
        Assert.Equal([box, scene.Find("Camera")!], probe.stops);
        Assert.Null(probe.optional);
    }

    /// <summary>
    /// First refers to Last, which comes after it in the file. OnCreate copies speed and other at
    /// the moment it runs, so a reader that created each component as soon as it was read would
    /// leave OtherWhenCreated null here.
    /// </summary>
    [Fact]
    public void ComponentsAreCreatedOnlyOnceEveryObjectAndFieldOfTheFileExists()
    {
        var (_, scene) = _files.Load("order", """
            { "objects": [
              { "name": "First", "components": [ { "class": "Probe", "speed": 4, "other": "Last" } ] },
              { "name": "Last" }
            ] }
            """);

        var probe = scene.Find("First")!.GetComponent<Probe>()!;
        Assert.Equal(4f, probe.SpeedWhenCreated);
        Assert.Same(scene.Find("Last"), probe.OtherWhenCreated);
    }

    /// <summary>
    /// The misspelled class lacks one letter of MeshRenderer, near enough for a suggestion. The
    /// problem sits on the third line of the literal, and its path points at the class property and
    /// not at the component as a whole.
    /// </summary>
    [Fact]
    public void AnUnknownClassNamesFileLineAndTheNearestClass()
    {
        var error = _files.Fail("unknown", """
            { "objects": [
              { "name": "A", "components": [
                { "class": "MeshRendrer" }
              ] }
            ] }
            """);

        var problem = Assert.Single(error.Errors);
        Assert.EndsWith("unknown.scene.json", problem.File);
        Assert.Equal(3, problem.Line);
        Assert.Equal("$.objects[0].components[0].class", problem.JsonPath);
        Assert.Contains("unknown component class \"MeshRendrer\"", problem.Message);
        Assert.Contains("did you mean \"MeshRenderer\"", problem.Message);
    }

    /// <summary>
    /// Reading goes on after a problem, so one load reports all three, in file order. The field
    /// hidden exists on Probe but is marked SceneIgnore, so it is reported just like a name that
    /// does not exist.
    /// </summary>
    [Fact]
    public void AMisspelledFieldAndAValueOfAnotherKindAreBothReported()
    {
        var error = _files.Fail("fields", """
            { "objects": [
              { "name": "A", "components": [
                { "class": "Probe", "sped": 1, "count": "three", "hidden": 2 }
              ] }
            ] }
            """);

        // Assert.Collection also checks the number of errors: a fourth would fail the test.
        Assert.Collection(error.Errors,
            e => Assert.Contains("object \"A\": Probe has no field \"sped\" (did you mean \"speed\"?)", e.Message),
            e => Assert.Contains("expected a number, found the text \"three\"", e.Message),
            e => Assert.Contains("Probe has no field \"hidden\"", e.Message));
        Assert.All(error.Errors, e => Assert.Equal(3, e.Line));
        // The exception's own message repeats each place as file, line and path, so the text alone
        // is enough to find the problem.
        Assert.Contains("fields.scene.json:3: $.objects[0].components[0].sped:", error.Message);
    }

    /// <summary>
    /// The rows cover a path to nothing, a path to an object without the wanted component, and a
    /// path shared by two objects. Twin is refused and not settled by taking the first match.
    /// </summary>
    [Theory]
    [InlineData("\"other\": \"Levl/Box\"", "no object at path \"Levl/Box\" (did you mean \"Level/Box\"?)")]
    [InlineData("\"eye\": \"Level/Box\"", "the object at \"Level/Box\" has no Camera")]
    [InlineData("\"other\": \"Twin\"", "the path \"Twin\" names more than one object")]
    public void ABrokenReferenceIsRefusedBeforeAnythingIsCreated(string field, string message)
    {
        // With two dollar signs only double braces are filled in, so the single braces of the JSON
        // stay as text.
        var error = _files.Fail("paths", $$"""
            { "objects": [
              { "name": "Level", "children": [ { "name": "Box" } ] },
              { "name": "Twin" }, { "name": "Twin" },
              { "name": "P", "components": [ { "class": "Probe", {{field}} } ] }
            ] }
            """);

        Assert.Contains(message, Assert.Single(error.Errors).Message);
    }

    /// <summary>
    /// Several rows guard against lenient parsing. Enum.TryParse would take "1" as a number and
    /// trim " Point", yet both must be refused. 1e39 is above the largest float, about 3.4e38, and
    /// -1e400 is beyond even a double. The escape D800 is half of a surrogate pair and so not valid
    /// text. In the last row object A is sound and B's constructor throws, and Fail still expects
    /// no scene to remain.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"A\" } ], }x", 1, "not valid JSON")]
    [InlineData("{ \"objects\": [], \"objects\": [] }", 1, "\"objects\" is given twice")]
    [InlineData("{ \"objets\": [] }", 1, "a scene has no \"objets\"")]
    [InlineData("{\n \"objects\": [ { \"name\": \"A\", \"layer\": 40 } ] }", 2, "a layer is a number from 0 to 31")]
    [InlineData("{\n \"objects\": [ { \"name\": \"A\", \"components\": [ { \"class\": \"MeshRenderer\", \"materials\": \"Blue\" } ] } ] }", 2, "no material named \"Blue\"")]
    [InlineData("{\n \"materials\": { \"M\": { \"shader\": \"Standrd\" } }, \"objects\": [] }", 2, "no shader named \"Standrd\" (did you mean \"Standard\"?)")]
    [InlineData("{\n \"objects\": [ { \"name\": \"A\", \"components\": [ { \"class\": \"MeshFilter\", \"mesh\": \"Cub\" } ] } ] }", 2, "no built-in mesh \"Cub\"")]
    [InlineData("{\n \"objects\": [ { \"name\": \"A\", \"components\": [ { \"class\": \"Light\", \"type\": \"Sun\" } ] } ] }", 2, "expected one of \"Directional\", \"Point\", \"Spot\"")]
    [InlineData("{\n \"objects\": [ { \"name\": \"A\", \"components\": [ { \"class\": \"Light\", \"type\": \"1\" } ] } ] }", 2, "expected one of \"Directional\"")]
    [InlineData("{\n \"objects\": [ { \"name\": \"A\", \"components\": [ { \"class\": \"Light\", \"type\": \" Point\" } ] } ] }", 2, "expected one of \"Directional\"")]
    [InlineData("{\n \"objects\": [ { \"name\": \"\\uD800\" } ] }", 2, "the text is not valid")]
    [InlineData("{\n \"objects\": [ { \"name\": \"A\", \"components\": [ { \"class\": \"Probe\", \"speed\": 1e39 } ] } ] }", 2, "1e39 does not fit in a Single")]
    [InlineData("{\n \"objects\": [ { \"name\": \"A\", \"position\": [0, -1e400, 0] } ] }", 2, "-1e400 does not fit in a Single")]
    [InlineData("{\n \"objects\": [ { \"name\": \"A\", \"components\": [ { \"class\": \"Light\",\n \"intensity\": 1, \"Intensity\": 2 } ] } ] }", 3, "\"Intensity\" and \"intensity\" both set Light.Intensity")]
    [InlineData("{\n \"objects\": [ { \"name\": \"A\" }, { \"name\": \"B\",\n \"tag\": \"\" } ] }", 3, "a tag is a name")]
    [InlineData("{\n \"objects\": [ { \"name\": \"A\", \"components\": [ { \"class\": \"Probe\" } ] },\n { \"name\": \"B\", \"components\": [ { \"class\": \"Unmakeable\" } ] } ] }", 3, "object \"B\": Unmakeable could not be created: no parts")]
    public void OtherProblemsAreNamedWithTheirLine(string json, int line, string message)
    {
        // Only the first problem is checked, so a row may cause further ones without failing.
        var problem = _files.Fail("bad", json).Errors[0];
        Assert.Equal(line, problem.Line);
        Assert.Contains(message, problem.Message);
    }

    /// <summary>
    /// The material and the sprite name the same file, and both must end up with one shared texture
    /// instance.
    /// </summary>
    [Fact]
    public void TexturesAreReadFromTheContentFolderOnce()
    {
        var texture = new Texture2D(2, 1);
        texture.SetPixel(1, 0, Color.Blue);
        // The textures folder lies beside scenes, not inside it: paths in a scene file start from
        // the content folder and not from the folder of the scene.
        Directory.CreateDirectory(Path.Combine(_files.Folder, "textures"));
        File.WriteAllBytes(Path.Combine(_files.Folder, "textures", "dot.png"), texture.EncodeToPng());

        var (_, scene) = _files.Load("textured", """
            { "materials": { "Dot": { "shader": "Unlit/Texture", "texture": "textures/dot.png" } },
              "objects": [
                { "name": "S", "components": [ { "class": "SpriteRenderer", "sprite": { "texture": "textures/dot.png", "pixelsPerUnit": 2 } } ] },
                { "name": "M", "components": [ { "class": "MeshRenderer", "materials": ["Dot"] } ] }
              ] }
            """);

        var sprite = scene.Find("S")!.GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.Equal(Color.Blue, sprite.Texture.GetPixel(1, 0));
        // The picture is 2 by 1 pixels at 2 pixels per unit, so the size is 2/2 = 1 by 1/2 = 0.5.
        Assert.Equal(new Vector2(1f, 0.5f), sprite.Size);
        Assert.Same(sprite.Texture, scene.Find("M")!.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
    }
}
