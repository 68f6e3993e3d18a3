/*
 * Checks button and sensor components by changing pins or pushing text lines on a simulated board,
 * stepping frames, and then reading the model's height and material colour. DigitalReadButton,
 * MultipleButtons and BoardButton work from pin levels, where 0 is pressed and 1 is released.
 * ButtonTrigger works from text lines with the opposite meaning, "1" for pressed and "0" for
 * released. ReadSensor sends a command and logs the lines that come back. Several frames follow
 * each change, since a reading needs time to travel back to the component.
 */
using System.Numerics;
using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.Gameplay.Board;

namespace Wobble.Gameplay.Tests.Board;

/// <summary>Buttons and sensors: pressed models turn red and sink, released ones turn green and rise.</summary>
public sealed class ButtonTests
{
    private static readonly Color _red = new(1f, 0f, 0f, 1f);
    private static readonly Color _green = new(0f, 1f, 0f, 1f);

    [Fact]
    public void DigitalReadButtonShowsOnlyTheChangesItReads()
    {
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        var model = Model(scene, "button");
        var button = scene.Add<DigitalReadButton>(c => c.buttonSceneItem = model);
        scene.Frame(3);
        // The component itself must have set the pull-up mode, which is why an open button reads 1
        // and a pressed one reads 0.
        Assert.Equal(PinMode.Input_pullup, sim.GetPinMode(9));

        // Released at first: the first reply of 1 is a change, so the model rises once.
        var heights = new List<float>();
        // The height moves only when the level differs from the last one read: 0 leaves the model
        // at 0, the first 1 lifts it to 0.05, the second 1 adds nothing, and the last 0 brings it
        // back down.
        foreach (var level in new[] { 0, 1, 1, 0 })
        {
            sim.SetPinValue(9, level);
            scene.Frame(4);
            heights.Add(model.Transform.Position.Y);
        }

        Assert.Equal([0f, 0.05f, 0.05f, 0f], heights, Tolerance);
        Assert.Equal(_red, model.GetComponent<Renderer>()!.Material!.Color);
        Assert.Equal((0, 0), (button.buttonValue, button.prevButtonValue));
    }

    [Fact]
    public void MultipleButtonsShowsAPressOnlyOnThePressedButtonsFirstChild()
    {
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        var models = new[] { "one", "two", "three" }.Select(n => Model(scene, n, withChild: true)).ToArray();
        scene.Add<MultipleButtons>(c =>
        {
            c.buttonOneSceneItem = models[0];
            c.buttonTwoSceneItem = models[1];
            c.buttonThreeSceneItem = models[2];
        });
        // All three pins start released, so that pin 10 is the only one to change afterwards and
        // only the second model may sink and turn red.
        foreach (var pin in new[] { 9, 10, 11 })
        {
            sim.SetPinValue(pin, 1);
        }

        scene.Frame(6);
        sim.SetPinValue(10, 0);
        scene.Frame(6);

        var children = models.Select(m => m.Transform.GetChild(0).SceneObject).ToArray();
        Assert.Equal([0.05f, 0f, 0.05f], children.Select(c => c.Transform.Position.Y), Tolerance);
        Assert.Equal([_green, _red, _green], children.Select(c => c.GetComponent<Renderer>()!.Material!.Color));
        // The parents must stay at zero, which proves that the movement is applied to the first
        // child and not to the assigned object.
        Assert.All(models, m => Assert.Equal(0f, m.Transform.Position.Y));
    }

    [Fact]
    public void BoardButtonReportsAChangeOnceAndLeavesOtherValuesUnreported()
    {
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        var button = new BoardButton(scene.Manager, 9, null);
        sim.SetPinValue(9, 1);
        // Read returns the latest answer that has arrived, so it is called step by step until the
        // 1 comes through.
        Assert.True(scene.Host.RunUntil(() => button.Read() == 1, 10));

        // Asking valueChanged, or pressedDown for the wrong direction, leaves the change pending.
        // The pressedUp call that returns true uses it up, so both later questions answer false.
        Assert.True(button.valueChanged());
        Assert.False(button.pressedDown());
        Assert.True(button.pressedUp());
        Assert.False(button.pressedUp());
        Assert.False(button.valueChanged());

        // A value of 7 is a change but neither a press nor a release, so nothing uses it up and
        // prevButtonValue stays at 1.
        button.buttonValue = 7;
        Assert.True(button.valueChanged());
        Assert.False(button.pressedDown() || button.pressedUp());
        Assert.Equal(1, button.prevButtonValue);
    }

    [Fact]
    public void ButtonTriggerSinksTwiceAndRisesOnceForOneOneZero()
    {
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        var model = Model(scene, "button");
        scene.Add<ButtonTrigger>(c => c.button = model);
        scene.Frame();

        // Each line moves the model by 0.1 with no check for a repeat: -0.1, then -0.2, then back
        // up to -0.1, and the closing "0" leaves it green.
        foreach (var line in new[] { "1", "1", "0" })
        {
            sim.Push(line);
            scene.Frame(3);
        }

        Assert.Equal(-0.1f, model.Transform.Position.Y, 1e-5f);
        Assert.Equal(_green, model.GetComponent<Renderer>()!.Material!.Color);
        Assert.True(scene.Manager.alwaysRead);
    }

    /// <summary>
    /// The line must equal "1" or "0" exactly; an extra digit, a space on either side or a word
    /// leaves the model at its place in its first colour, white.
    /// </summary>
    [Theory]
    [InlineData("10")]
    [InlineData(" 1")]
    [InlineData("true")]
    [InlineData("0 ")]
    public void ButtonTriggerIgnoresEveryOtherLine(string line)
    {
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        var model = Model(scene, "button");
        scene.Add<ButtonTrigger>(c => c.button = model);

        sim.Push(line);
        scene.Frame(4);

        Assert.Equal(Vector3.Zero, model.Transform.Position);
        Assert.Equal(Color.White, model.GetComponent<Renderer>()!.Material!.Color);
    }

    [Fact]
    public void ButtonsWithoutAModelOrRendererStillRun()
    {
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        // An object with neither renderer nor child. Only ButtonTrigger can move it, by 0.1 for
        // one "1", as MultipleButtons moves a first child and finds none here.
        var bare = scene.Host.CreateObject("bare");
        scene.Add<ButtonTrigger>(c => c.button = bare);
        scene.Add<ButtonTrigger>();
        scene.Add<MultipleButtons>(c => c.buttonOneSceneItem = bare);

        sim.Push("1");
        scene.Frame(4);

        Assert.Equal(-0.1f, bare.Transform.Position.Y, 1e-5f);
        Assert.Empty(scene.Host.Errors);
    }

    [Fact]
    public void ReadSensorAsksTheNamedBoardAndLogsEveryLineFromAnyBoard()
    {
        var scene = new BoardScene();
        var named = scene.Connect(ReadSensor.BoardName);
        var other = scene.Connect("other");
        named.SetReply("mySensor", "731");
        scene.Add<ReadSensor>();

        scene.Frame(4);
        // This line was not asked for and comes from a board ReadSensor does not address, yet it
        // must be logged, so listening is not limited to the named board.
        other.Push("from the other board");
        scene.Frame(3);

        Assert.Contains("mySensor", BoardScene.Take(named));
        Assert.DoesNotContain("mySensor", BoardScene.Take(other));
        Assert.Contains("731", scene.Infos);
        Assert.Contains("from the other board", scene.Infos);
    }

    [Fact]
    public void ReadSensorWithoutTheNamedBoardAsksEveryBoardAndSaysTheNameIsMissing()
    {
        var scene = new BoardScene();
        var first = scene.Connect("first");
        var second = scene.Connect("second");
        scene.Add<ReadSensor>();

        scene.Frame(2);

        // When the name is not found the command falls back to every connected board, and the
        // missing name is reported as an error besides.
        Assert.Contains("mySensor", BoardScene.Take(first));
        Assert.Contains("mySensor", BoardScene.Take(second));
        Assert.Contains("No board with the name myArduinoName is found in the board list.", scene.Host.Errors);
    }

    /// <summary>
    /// Treats heights less than 0.00001 apart as equal. The hash is constant because two values
    /// that count as equal must not have different hashes.
    /// </summary>
    private static IEqualityComparer<float> Tolerance { get; } = EqualityComparer<float>.Create((a, b) => MathF.Abs(a - b) < 1e-5f, _ => 0);

    /// <summary>
    /// Returns the object to assign to a button. With withChild the renderer goes on a child and
    /// the returned parent has none; each model gets its own material so that colours do not mix.
    /// </summary>
    private static SceneObject Model(BoardScene scene, string name, bool withChild = false)
    {
        var model = scene.Host.CreateObject(name);
        var shown = withChild ? scene.Host.CreateObject(name + " cap", default, model.Transform) : model;
        shown.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(ShaderRegistry.Of(scene.Host.Game).Default));
        return model;
    }
}
