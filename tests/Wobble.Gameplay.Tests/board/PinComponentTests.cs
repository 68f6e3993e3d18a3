/*
 * Runs the basic pin components in both directions: values set on a component must become lines
 * and pin values on the board, and readings or pushed lines must become fields, light intensities
 * or a slider position. Tests prepare the simulated board's pins or replies, add the component and
 * let frames pass. Where the arrival of a reading decides what follows, RunUntil steps until it is
 * there, up to a limit, in place of a fixed number of frames.
 */
using Wobble.Engine.Graphics;
using Wobble.Engine.UI;
using Wobble.Gameplay.Board;

namespace Wobble.Gameplay.Tests.Board;

/// <summary>The basic pin components against a simulated board.</summary>
public sealed class PinComponentTests
{
    [Fact]
    public void AnalogWriteSendsOneLineForAnUnchangedBrightness()
    {
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        var writer = scene.Add<AnalogWrite>(c => c.brightness = 77);

        // Ten frames at the same brightness may add only one write, so the 77 must be sent once
        // and not per frame.
        scene.Frame(10);
        writer.brightness = 200;
        scene.Frame(2);

        Assert.Equal(["s 11 0", "a 11 77", "a 11 200"], BoardScene.Take(sim));
    }

    /// <summary>
    /// The division by 6 drops the remainder: 1023 gives 170, 600 gives 100 and 5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(1023, 170)]
    [InlineData(600, 100)]
    [InlineData(5, 0)]
    public void ReadWriteDrivesPinElevenWithASixthOfTheReading(int reading, int written)
    {
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        // A first reading of 60 brings pin 11 to 10. Without it the case that ends at 0 would find
        // the pin at 0 already, and no line would be sent to check.
        sim.SetPinValue(14, 60);
        var component = scene.Add<ReadWrite>();
        Assert.True(scene.Host.RunUntil(() => sim.GetPinValue(11) == 10, 20));

        sim.SetPinValue(14, reading);
        Assert.True(scene.Host.RunUntil(() => component.readValue == reading, 20));
        // The reading has arrived by now, but the write it causes still needs frames to reach the
        // board.
        scene.Frame(2);

        Assert.Equal(written, sim.GetPinValue(11));
        Assert.Equal("a 11 " + written, BoardScene.Take(sim).Last(l => l.StartsWith("a 11 ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ReadWriteSendsNothingForALowReadingWhilePinElevenIsAtZero()
    {
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        sim.SetPinValue(14, 5);
        var component = scene.Add<ReadWrite>();

        Assert.True(scene.Host.RunUntil(() => component.readValue == 5, 20));
        scene.Frame(3);

        // 5 divided by 6 is 0, which pin 11 already holds, so no write may appear; the mode and
        // read lines are not part of this check.
        Assert.DoesNotContain(BoardScene.Take(sim), l => l.StartsWith("a 11", StringComparison.Ordinal));
    }

    [Fact]
    public void AnalogReadAsksForBothPinsInOneBundleAndDimsTheLights()
    {
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        sim.SetPinValue(14, 400);
        sim.SetPinValue(15, 100);
        var first = scene.Host.CreateObject("first").AddComponent<Light>();
        var second = scene.Host.CreateObject("second").AddComponent<Light>();
        var reader = scene.Add<AnalogRead>(c =>
        {
            c.lightSouce = first;
            c.lightSouce2 = second;
        });

        scene.Frame(5);

        Assert.Equal((400, 100), (reader.readValue, reader.test));
        Assert.Equal((1f, 0.5f), (first.Intensity, second.Intensity));
        // The same request is sent repeatedly, so duplicates are dropped first. One remaining text
        // proves that both reads travel together, behind their count of 2.
        Assert.Equal(["b 2,br 14,br 15"], BoardScene.Take(sim).Distinct().Where(l => l.StartsWith('b')));
    }

    [Fact]
    public void SimpleBoardSetsUpItsPinsAndKeepsTheNumbersTheSketchSends()
    {
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        var simple = scene.Add<SimpleBoard>();
        scene.Frame(2);

        sim.Push("42");
        scene.Frame(3);
        // Text that is no number must leave the last value, 42, in place.
        sim.Push("forty-three");
        scene.Frame(3);

        Assert.Equal(42, simple.sensorValue);
        Assert.Equal(["s 11 1", "s 9 4", "s 14 2"], BoardScene.Take(sim));
        Assert.Contains("42", scene.Infos);
    }

    [Fact]
    public void BoardShortCallKeepsTheAnswerToMySensor()
    {
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        sim.SetReply("mySensor", "-12");
        var call = scene.Add<BoardShortCall>();

        scene.Frame(4);

        Assert.Equal(-12, call.sensorOne);
        // The component may ask many times over, but may send nothing else, not even a pin mode.
        Assert.All(BoardScene.Take(sim), l => Assert.Equal("mySensor", l));
    }

    [Fact]
    public void EncoderLibraryShowsThePositionsTheSketchSendsOnTheSlider()
    {
        var scene = new BoardScene();
        var slider = scene.Host.CreateObject("slider").AddComponent<Slider>(s => s.MaxValue = 100f);
        // Turned off before the component is added and the board connects, so the AlwaysRead found
        // on the board at the end has to come from EncoderLibrary. The pushed positions are never
        // asked for and depend on it.
        scene.Manager.alwaysRead = false;
        scene.Add<EncoderLibrary>(c => c.slider = slider);
        scene.Frame();
        var sim = scene.Connect("encoder");

        sim.Push("37");
        scene.Frame(3);
        sim.Push("turned");
        scene.Frame(3);

        Assert.Equal(37f, slider.Value);
        Assert.True(scene.Manager.Boards[0].AlwaysRead);
    }
}
