/*
 * Checks scenes that instance other scene files: how changes to an instance are applied on load,
 * how instances are written back, and where mistakes are reported. The constructor writes a wheel,
 * a cart made of two wheels and a shared materials file into a temporary folder; the tests then
 * load scenes that refer to them by paths relative to that folder. xUnit creates and disposes an
 * instance of the class for each test, so no test sees another's files.
 */
using Wobble.Engine.Graphics;
using Wobble.Engine.Scenes;
using Wobble.StateMachines;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Scenes;

public sealed class SceneInstanceTests : IDisposable
{
    /// <summary>
    /// The speed of 1 is what a wheel shows when no instance overrides it. The root's name and
    /// position give way to those of the instance, such as "Front" at z = 1 in the cart.
    /// </summary>
    private const string Wheel = """
        { "materials": "materials/paint.materials.json",
          "objects": [ { "name": "Wheel", "position": [0, 0.5, 0], "components": [
            { "class": "Probe", "speed": 1, "label": "wheel" },
            { "class": "MeshRenderer", "materials": "Rubber" } ] } ] }
        """;

    // A cart of two wheels; its probe points inside the cart and at "Level", which the scene that instances it holds.
    private const string Cart = """
        { "objects": [ { "name": "Cart", "components": [ { "class": "Probe", "other": "Cart/Front", "anchor": "Level" } ],
          "children": [
            { "name": "Front", "instance": "scenes/pieces/wheel.scene.json", "position": [0, 0.5, 1],
              "overrides": [ { "class": "Probe", "field": "speed", "value": 2 } ] },
            { "name": "Back", "instance": "scenes/pieces/wheel.scene.json", "position": [0, 0.5, -1] } ] } ] }
        """;

    /// <summary>
    /// Red Cart takes every kind of change, Blue Cart only a removal, and Grey Cart none, so it
    /// shows whether a change to one copy leaks into another. Paths in the changes start below the
    /// instance's root, and an entry without a path means the root itself. The outer object must be
    /// called "Level" because the cart's probe refers to that name.
    /// </summary>
    private const string Yard = """
        { "materials": "materials/paint.materials.json",
          "objects": [ { "name": "Level", "components": [ { "class": "MeshRenderer", "materials": "Rubber" } ], "children": [
            { "name": "Red Cart", "instance": "scenes/pieces/cart.scene.json", "position": [3, 0, 0],
              "overrides": [
                { "path": "Back", "class": "Probe", "field": "speed", "value": 5 },
                { "path": "Front", "field": "scale", "value": [2, 2, 2] },
                { "path": "Back/Bell", "class": "Probe", "field": "speed", "value": 9 } ],
              "add": [ { "path": "Back", "children": [ { "name": "Bell", "components": [ { "class": "Probe", "label": "ding" } ] } ] },
                       { "components": [ { "class": "MeshRenderer", "materials": "Rubber" } ] } ],
              "remove": [ { "path": "Front", "class": "MeshRenderer" } ] },
            { "name": "Blue Cart", "instance": "scenes/pieces/cart.scene.json", "remove": [ { "path": "Back" } ] },
            { "name": "Grey Cart", "instance": "scenes/pieces/cart.scene.json" } ] } ] }
        """;

    private readonly SceneFiles _files = new();

    public SceneInstanceTests()
    {
        // SceneFiles creates only the scenes folder, and writing a file does not create missing
        // folders, so these two must exist before the writes below.
        Directory.CreateDirectory(Path.Combine(_files.Folder, "scenes", "pieces"));
        Directory.CreateDirectory(Path.Combine(_files.Folder, "materials"));
        File.WriteAllText(Path.Combine(_files.Folder, "materials", "paint.materials.json"), """{ "Rubber": { "color": [0.1, 0.1, 0.1] } }""");
        // Write adds the folder and the ending, giving scenes/pieces/wheel.scene.json, the path by
        // which the cart names it.
        _files.Write("pieces/wheel", Wheel);
        _files.Write("pieces/cart", Cart);
    }

    /// <summary>
    /// Deletes the temporary folder with everything the test wrote in it.
    /// </summary>
    public void Dispose() => _files.Dispose();

    [Fact]
    public void NestedInstancesTakeTheirOverridesAdditionsAndRemovalsAndEachCopyIsItsOwn()
    {
        var (_, scene) = _files.Load("yard", Yard);

        Probe ProbeAt(string path) => scene.Find(path)!.GetComponent<Probe>()!;
        // Front gets 2 from the cart's override of the wheel's 1; Back gets 5 from the yard's
        // override.
        Assert.Equal((2f, 5f), (ProbeAt("Level/Red Cart/Front").speed, ProbeAt("Level/Red Cart/Back").speed));
        // The untouched copy keeps 2 from the cart's file and 1 from the wheel's, so the outermost
        // file that sets a value decides it.
        Assert.Equal((2f, 1f), (ProbeAt("Level/Grey Cart/Front").speed, ProbeAt("Level/Grey Cart/Back").speed));
        Assert.Null(scene.Find("Level/Blue Cart/Back"));
        Assert.Equal(2f, ProbeAt("Level/Blue Cart/Front").speed);

        // Removals, then additions, then overrides: an override reaches what was added.
        Assert.Equal(("ding", 9f), (ProbeAt("Level/Red Cart/Back/Bell").label, ProbeAt("Level/Red Cart/Back/Bell").speed));
        Assert.Null(scene.Find("Level/Grey Cart/Back/Bell"));
        Assert.NotNull(scene.Find("Level/Red Cart")!.GetComponent<MeshRenderer>());
        Assert.Null(scene.Find("Level/Grey Cart")!.GetComponent<MeshRenderer>());
        Assert.Null(scene.Find("Level/Red Cart/Front")!.GetComponent<MeshRenderer>());
        Assert.NotNull(scene.Find("Level/Grey Cart/Front")!.GetComponent<MeshRenderer>());
        Assert.Equal(new System.Numerics.Vector3(2), scene.Find("Level/Red Cart/Front")!.Transform.LocalScale);
        Assert.Equal(new System.Numerics.Vector3(3, 0, 0), scene.Find("Level/Red Cart")!.Transform.LocalPosition);

        // Paths written in the cart are taken from wherever each copy stands; other paths from the scene that instances it.
        Assert.Same(scene.Find("Level/Red Cart/Front"), ProbeAt("Level/Red Cart").other);
        // Both carts hold the same written path, "Cart/Front", which uses the root's name in its
        // own file although the copies are called otherwise. Each must still find its own wheel.
        Assert.Same(scene.Find("Level/Grey Cart/Front"), ProbeAt("Level/Grey Cart").other);
        Assert.Same(scene.Find("Level")!.Transform, ProbeAt("Level/Grey Cart").anchor);

        // A materials file named by several files is read once: its materials are shared.
        var rubber = scene.Find("Level")!.GetComponent<MeshRenderer>()!.SharedMaterial;
        Assert.Same(rubber, scene.Find("Level/Red Cart/Back")!.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The material remembers its file by the path as the scenes write it, not by a full path
        // on disk.
        Assert.Equal("materials/paint.materials.json", rubber!.SharedFile);
    }

    [Fact]
    public void AWrittenSceneKeepsItsInstancesAsReferencesAndOverridesAndRoundTripsUnchanged()
    {
        var (_, scene) = _files.Load("yard", Yard);
        var writer = new SceneWriter(_files.Registry, _files.Folder);
        var text = writer.Write(scene);

        Assert.Empty(writer.Warnings);
        Assert.Contains("\"instance\": \"scenes/pieces/cart.scene.json\"", text, StringComparison.Ordinal);
        Assert.Contains("\"materials\": \"materials/paint.materials.json\"", text, StringComparison.Ordinal);
        // Only the cart's file names the wheel's file, and only the wheel's file holds the label
        // "wheel", so finding the word here would mean that a cart had been written out in full.
        Assert.DoesNotContain("wheel", text, StringComparison.Ordinal);
        // Front may appear only as the path of a change. Those entries are taken out first, and
        // any other mention would be a copied wheel.
        Assert.DoesNotContain("Front", text.Replace("\"path\": \"Front\"", "", StringComparison.Ordinal), StringComparison.Ordinal);

        var (_, again) = _files.Load("yard-again", text);
        // The second load uses another file name, which can show up in the written text, so it is
        // turned back before the two texts are compared.
        Assert.Equal(text, writer.Write(again).Replace("yard-again", "yard", StringComparison.Ordinal));
        // Equal texts could both lack the same change, so the values are checked in the reloaded
        // scene as well.
        Assert.Equal(5f, again.Find("Level/Red Cart/Back")!.GetComponent<Probe>()!.speed);
        Assert.Equal("ding", again.Find("Level/Red Cart/Back/Bell")!.GetComponent<Probe>()!.label);

        // An instance moved, renamed or switched off since the load is written so, still as an instance.
        again.Find("Level/Red Cart")!.Transform.LocalPosition = new System.Numerics.Vector3(7, 0, 1);
        again.Find("Level/Blue Cart")!.Name = "Green Cart";
        // Looked up by its new name, since the rename above has already taken effect.
        again.Find("Level/Green Cart")!.SetActive(false);
        var edited = writer.Write(again);
        var (_, third) = _files.Load("yard-edited", edited);
        Assert.Equal(new System.Numerics.Vector3(7, 0, 1), third.Find("Level/Red Cart")!.Transform.LocalPosition);
        Assert.False(third.Find("Level/Green Cart")!.ActiveSelf);
        // This 2 stands only in the cart's file, so the renamed instance must still be read from
        // there.
        Assert.Equal(2f, third.Find("Level/Green Cart/Front")!.GetComponent<Probe>()!.speed);
        Assert.Equal(5f, third.Find("Level/Red Cart/Back")!.GetComponent<Probe>()!.speed);
        // The removal made in the yard must outlast both the rename and the second writing.
        Assert.Null(third.Find("Level/Green Cart/Back"));
        Assert.Equal(9f, third.Find("Level/Red Cart/Back/Bell")!.GetComponent<Probe>()!.speed);
        // One for each cart. The wheels' instances belong to the cart's file and must not be
        // counted here.
        Assert.Equal(3, System.Text.RegularExpressions.Regex.Count(edited, "\"instance\""));
    }

    [Fact]
    public void MachinesInInstancesKeepTheirOwnVariablesAndStates()
    {
        // Waiting lasts for the variable delay, 0.5 s unless overridden, then GO leads to Off,
        // which switches the lamp off. The action names the lamp as "Timer/Lamp", by the root's
        // name in this file.
        _files.Write("pieces/timer", """
            { "objects": [ { "name": "Timer", "children": [ { "name": "Lamp" } ], "components": [
              { "class": "StateMachine", "name": "Flow", "variables": [ { "name": "delay", "type": "float", "value": 0.5 } ],
                "states": [
                  { "name": "Waiting", "actions": [ { "class": "Wait", "time": { "var": "delay" }, "finishEvent": "GO" } ], "transitions": { "GO": "Off" } },
                  { "name": "Off", "actions": [ { "class": "ActivateSceneItem", "sceneItem": "Timer/Lamp", "activate": false } ] } ] } ] } ] }
            """);
        var host = new TestHost();
        // The shared reader knows only the assembly of Probe; this one also needs the assembly
        // that holds StateMachine. The folder is the root from which the instance paths are
        // resolved.
        var reader = new SceneReader(SceneTypeRegistry.With(typeof(Probe).Assembly, typeof(StateMachine).Assembly), _files.Folder);
        // The text is read straight from memory into the host's scene. The path passed with it
        // says where the text counts as standing; no such file is written.
        reader.ReadText(host.Scene, """
            { "objects": [
              { "name": "Fast", "instance": "scenes/pieces/timer.scene.json",
                "overrides": [ { "class": "StateMachine", "field": "variables.delay.value", "value": 0.2 } ] },
              { "name": "Slow", "instance": "scenes/pieces/timer.scene.json" } ] }
            """, Path.Combine(_files.Folder, "scenes", "timers.scene.json"));

        // 0.3 s lies between the two delays: Fast has passed its 0.2 s, while Slow still waits for
        // its 0.5 s.
        host.Advance(0.3f);

        Assert.Equal(("Off", "Waiting"), (host.Scene.Find("Fast")!.GetComponent<StateMachine>()!.ActiveStateName,
            host.Scene.Find("Slow")!.GetComponent<StateMachine>()!.ActiveStateName));
        // Each machine reaches the lamp of its own copy, although neither copy is called Timer any
        // more.
        Assert.Equal((false, true), (host.Scene.Find("Fast/Lamp")!.ActiveSelf, host.Scene.Find("Slow/Lamp")!.ActiveSelf));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Each row gives the scene's text, the end of the expected "file:line", the JSON path of the
    /// problem and a part of its message. The rows that instance the cart also hold an object
    /// "Level", because the cart's probe refers to it and its absence would be a second problem.
    /// </summary>
    public static TheoryData<string, string, string, string> Mistakes() => new()
    {
        // An override naming no object of the instance stands in the scene that gives it.
        { """{ "objects": [ { "name": "C", "instance": "scenes/pieces/cart.scene.json", "overrides": [ { "path": "Frnt", "class": "Probe", "field": "speed", "value": 1 } ] }, { "name": "Level" } ] }""",
          "scenes/bad.scene.json:1", "$.objects[0].overrides[0].path", "the instance has no object at \"Frnt\" (did you mean \"Front\"" },
        // So does a removal of an object the instance does not hold.
        { """{ "objects": [ { "name": "C", "instance": "scenes/pieces/cart.scene.json", "remove": [ { "path": "Spare" } ] }, { "name": "Level" } ] }""",
          "scenes/bad.scene.json:1", "$.objects[0].remove[0].path", "the instance has no object at \"Spare\"" },
        // A value of the wrong kind given by an override is found at the override.
        { """{ "objects": [ { "name": "C", "instance": "scenes/pieces/cart.scene.json", "overrides": [ { "path": "Back", "class": "Probe", "field": "speed", "value": "fast" } ] }, { "name": "Level" } ] }""",
          "scenes/bad.scene.json:1", "$.objects[0].overrides[0].value", "fast" },
        // A problem inside an instanced file is found there, with the instances that led to it.
        { """{ "objects": [ { "name": "S", "instance": "scenes/pieces/spoke.scene.json" } ] }""",
          "scenes/pieces/spoke.scene.json:2", "$.objects[0].components[0].count", "instanced at " },
        // A file that instances itself is a cycle, directly or by way of another.
        { """{ "objects": [ { "name": "M", "instance": "scenes/pieces/mirror.scene.json" } ] }""",
          "scenes/pieces/mirror.scene.json:1", "$.objects[0].instance", "is a cycle" },
        { """{ "objects": [ { "name": "P", "instance": "scenes/pieces/ping.scene.json" } ] }""",
          "scenes/pieces/pong.scene.json:1", "$.objects[0].instance", "is a cycle" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void ProblemsAreFoundInTheFileWhereTheyStandWithTheChainOfInstances(string scene, string where, string jsonPath, string message)
    {
        _files.Write("pieces/spoke", "{ \"objects\": [ { \"name\": \"Spoke\",\n \"components\": [ { \"class\": \"Probe\", \"count\": 1.5 } ] } ] }");
        _files.Write("pieces/ping", """{ "objects": [ { "name": "Ping", "children": [ { "name": "Pong", "instance": "scenes/pieces/pong.scene.json" } ] } ] }""");
        _files.Write("pieces/mirror", """{ "objects": [ { "name": "Mirror", "instance": "scenes/pieces/mirror.scene.json" } ] }""");
        // Ping and pong instance each other. Loading ping opens pong, whose instance would open
        // ping again, so the cycle is reported in pong; mirror closes its cycle by itself and is
        // reported in its own file.
        _files.Write("pieces/pong", """{ "objects": [ { "name": "Pong", "instance": "scenes/pieces/ping.scene.json" } ] }""");

        // Fail also checks that no scene is left in the game. Single demands exactly one problem,
        // so a mistake must not bring others in its wake.
        var error = Assert.Single(_files.Fail("bad", scene).Errors);

        // Separators are made alike so that the check holds on Windows too, and only the end is
        // compared because the folder in front is temporary.
        Assert.EndsWith(where, $"{error.File.Replace('\\', '/')}:{error.Line}", StringComparison.Ordinal);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // A problem inside a piece must also name the object in the outer scene through which it
        // was reached. Problems in bad.scene.json itself have no such chain to check.
        if (where.Contains("pieces", StringComparison.Ordinal))
        {
            Assert.Contains("bad.scene.json:1 ($.objects[0])", error.Message, StringComparison.Ordinal);
        }
    }
}
