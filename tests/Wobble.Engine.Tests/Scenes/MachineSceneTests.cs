/*
 * Checks that state machines can be read from scene files, run, and be written out again, and that
 * mistakes in such files are reported precisely. Nearly all tests start from the Flow text, either
 * as it is or with one piece replaced, and read it into a fresh host through the shared reader.
 * The round trip tests write the scene, read that text into a second host and compare what the two
 * scenes write. The failure test expects one located error and an untouched scene.
 */
using Wobble.Engine.Scenes;
using Wobble.StateMachines;
using Wobble.StateMachines.Actions;
using Wobble.StateMachines.Proxies;
using Wobble.StateMachines.Variables;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Scenes;

public sealed class MachineSceneTests
{
    /// <summary>
    /// The machine waits for "delay", 0.5 seconds, then GO leads to Acting, which switches off
    /// Level/Target. Other tests replace pieces of this text by exact match, so a change in its
    /// spacing or quoting can stop their replacements from applying.
    /// </summary>
    private const string Flow = """
        { "objects": [
          { "name": "Level", "children": [ { "name": "Target" } ] },
          { "name": "Owner", "components": [
            { "class": "StateMachine", "name": "Flow", "startStateName": "Waiting",
              "variables": [
                { "name": "delay", "type": "float", "value": 0.5 },
                { "name": "who", "type": "object", "value": "Level/Target" }
              ],
              "states": [
                { "name": "Waiting",
                  "actions": [ { "class": "Wait", "time": { "var": "delay" }, "finishEvent": "GO" } ],
                  "transitions": { "GO": "Acting" } },
                { "name": "Acting",
                  "actions": [ { "class": "ActivateSceneItem", "sceneItem": { "var": "who" }, "activate": false, "recursive": null } ] }
              ],
              "globalTransitions": { "RESET": "Waiting" } }
          ] }
        ] }
        """;

    /// <summary>
    /// The registry is given the state machine assembly so that the class name "StateMachine" in
    /// the text can be resolved.
    /// </summary>
    private readonly SceneReader _reader = new(SceneTypeRegistry.With(typeof(StateMachine).Assembly));

    [Fact]
    public void AMachineFromAFileRunsItsStatesActionsBindingsAndTransitions()
    {
        var host = new TestHost();
        _reader.ReadText(host.Scene, Flow, "flow.scene.json");
        var machine = host.Scene.Find("Owner")!.GetComponent<StateMachine>()!;

        host.Frame();
        Assert.Equal(("Flow", "Waiting"), (machine.Name, machine.ActiveStateName));
        Assert.True(host.Scene.Find("Level/Target")!.ActiveSelf);

        // 0.6 seconds exceeds the 0.5 of the delay, so the wait is over and Acting has already run
        // its action.
        host.Advance(0.6f);
        Assert.Equal("Acting", machine.ActiveStateName);
        Assert.False(host.Scene.Find("Level/Target")!.ActiveSelf);
        var activate = (ActivateSceneItem)machine.FindState("Acting")!.Actions[0];
        // A null in the file must arrive as "none", which is distinct from false.
        Assert.True(activate.recursive.IsNone);

        machine.SendEvent("RESET");
        // No frame runs between the event and this check: the global transition takes effect
        // within SendEvent.
        Assert.Equal("Waiting", machine.ActiveStateName);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void AMachineWrittenOutReadsBackTheSame()
    {
        var host = new TestHost();
        _reader.ReadText(host.Scene, Flow, "flow.scene.json");
        var writer = new SceneWriter(_reader.Registry);
        var text = writer.Write(host.Scene);

        var again = new TestHost();
        _reader.ReadText(again.Scene, text, "written.scene.json");

        // Comparing the two texts covers everything the writer puts out, without checking each
        // member by hand.
        Assert.Equal(text, writer.Write(again.Scene));
        // An opening brace after "time" shows that the binding to the variable was written, not
        // its current value 0.5.
        Assert.Contains("\"time\": {", text);
        again.Advance(0.6f);
        Assert.False(again.Scene.Find("Level/Target")!.ActiveSelf);
    }

    [Fact]
    public void AParameterBoundToAGlobalVariableIsWrittenAsGlobalAndReadsBack()
    {
        var host = new TestHost();
        // Flow declares no variable called "pause", and reading must still succeed; contrast this
        // with an unknown "var" name, which is an error.
        var json = Flow.Replace("{ \"var\": \"delay\" }", "{ \"global\": \"pause\" }", StringComparison.Ordinal);
        _reader.ReadText(host.Scene, json, "global.scene.json");
        var writer = new SceneWriter(_reader.Registry);
        var text = writer.Write(host.Scene);

        var again = new TestHost();
        _reader.ReadText(again.Scene, text, "written.scene.json");

        Assert.Contains("\"global\": \"pause\"", text);
        Assert.Equal(text, writer.Write(again.Scene));
    }

    [Fact]
    public void AFilledTableOrAVariableValueThatFilesCannotHoldIsLeftOutWithAWarning()
    {
        var host = new TestHost();
        host.CreateObject("Store").AddComponent<HashTableProxy>(p => p.hashTable!["score"] = 3);
        // An empty table loses nothing when it is left out, so it must not warn. The two warnings
        // expected below come from the filled table and from the variable of type object.
        host.CreateObject("Empty").AddComponent<HashTableProxy>();
        host.CreateObject("Machine").AddComponent<StateMachine>(m => m.Variables.Add(VariableFactory.Create("anything", typeof(object), 4.5)));
        var writer = new SceneWriter(_reader.Registry);

        var text = writer.Write(host.Scene);

        Assert.DoesNotContain("score", text);
        Assert.Equal(2, writer.Warnings.Count);
        Assert.Contains("HashTableProxy.hashTable", writer.Warnings[0]);
        Assert.Contains("variable \"anything\"", writer.Warnings[1]);
    }

    /// <summary>
    /// Each row gives the text to find, its faulty replacement, the end of the expected JSON path
    /// and part of the message. The last two rows vary the case of a key: the key is still
    /// recognised, and the path repeats it as the file spells it.
    /// </summary>
    [Theory]
    [InlineData("\"class\": \"Wait\"", "\"class\": \"Wiat\"", "states[0].actions[0].class", "unknown action class \"Wiat\" (did you mean \"Wait\"?)")]
    [InlineData("\"finishEvent\"", "\"finishEvnt\"", "states[0].actions[0].finishEvnt", "Wait has no parameter \"finishEvnt\" (did you mean \"finishEvent\"?)")]
    [InlineData("\"value\": \"Level/Target\"", "\"value\": \"Level/Targt\"", "variables[1].value", "no object at path \"Level/Targt\" (did you mean \"Level/Target\"?)")]
    [InlineData("{ \"var\": \"who\" }", "\"Level/Taget\"", "states[1].actions[0].sceneItem", "no object at path \"Level/Taget\"")]
    [InlineData("{ \"var\": \"delay\" }", "{ \"var\": \"dealy\" }", "states[0].actions[0].time.var", "machine \"Flow\" has no variable \"dealy\" (did you mean \"delay\"?)")]
    [InlineData("{ \"var\": \"delay\" }", "{ \"var\": \"who\" }", "states[0].actions[0].time.var", "variable \"who\" of machine \"Flow\" holds SceneObject, not Single")]
    [InlineData("\"GO\": \"Acting\"", "\"GO\": \"Actng\"", "states[0].transitions.GO", "machine \"Flow\" has no state \"Actng\" for \"GO\" to go to")]
    [InlineData("\"type\": \"float\"", "\"type\": \"flaot\"", "variables[0].type", "no variable type \"flaot\"")]
    [InlineData("\"startStateName\": \"Waiting\"", "\"StartStateName\": \"Wating\"", "StartStateName", "machine \"Flow\" has no state \"Wating\" to start in")]
    [InlineData("\"name\": \"Flow\", \"startStateName\": \"Waiting\"", "\"Name\": \"Flow\", \"startStateName\": \"Wating\"", "startStateName", "machine \"Flow\" has no state \"Wating\"")]
    public void ABrokenMachineFailsNamingTheFileThePathAndTheWrongName(string right, string wrong, string pathEnd, string message)
    {
        var host = new TestHost();
        var json = Flow.Replace(right, wrong, StringComparison.Ordinal);
        // Guards the rows themselves: if the text to find were no longer in Flow, the intact file
        // would be read and the failure below would mislead.
        Assert.NotEqual(Flow, json);

        var error = Assert.Throws<SceneFileException>(() => _reader.ReadText(host.Scene, json, "broken.scene.json"));

        // One mistake must give one error, with no further errors following from it.
        var problem = Assert.Single(error.Errors);
        Assert.Equal("broken.scene.json", problem.File);
        // Owner is the second root object and the machine its first component, which gives the
        // fixed start of the path.
        Assert.Equal("$.objects[1].components[0]." + pathEnd, problem.JsonPath);
        Assert.Contains(message, problem.Message);
        Assert.StartsWith("broken.scene.json:", error.Message);
        // Level is valid and comes first in the file, yet it must not remain: a failed read adds
        // nothing to the scene.
        Assert.Empty(host.Scene.RootObjects);
    }
}
