/*
 * Compares the exact lines that output components put on a simulated board's link. A line starts
 * with its kind: "s" sets a pin's mode, "d" and "a" write a value, and "b" bundles several
 * commands behind their count, while free commands such as "R 90" go out as plain text.
 * BoardScene.Take returns the lines gathered since the previous Take, so a test can check one
 * phase at a time. The line counts depend on how many frames run and on whether a component
 * repeats an unchanged value.
 */
using Wobble.Boards;
using Wobble.Gameplay.Board;

namespace Wobble.Gameplay.Tests.Board;

/// <summary>LEDs and servos: what each output component puts on the link of a simulated board.</summary>
public sealed class OutputTests
{
    [Fact]
    public void BlinkLedSendsHighThenLowHalfAPeriodApart()
    {
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        var times = new List<(string Line, float Time)>();
        // Take gives only the text, so this handler also notes the game time at which each line
        // reached the board.
        sim.LineReceived += line => times.Add((line, scene.Host.Time.Time));
        scene.Add<BlinkLed>(c => c.blinkSpeed = 0.5f);

        // With 0.5 seconds between writes, 1.6 seconds leave room for four: at about 0, 0.5, 1.0
        // and 1.5.
        scene.Host.Advance(1.6f);

        var writes = times.Where(t => t.Line.StartsWith("d ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["d 13 255", "d 13 0", "d 13 255", "d 13 0"], writes.Select(t => t.Line).Take(4));
        for (var i = 1; i < writes.Count; i++)
        {
            // Resumed on the first frame at or after the wait's end.
            Assert.InRange(writes[i].Time - writes[i - 1].Time, 0.5f - 1e-4f, 0.5f + (1f / 60f) + 1e-4f);
        }
    }

    [Fact]
    public void BundleBlinksPinsTwoToTenInOneLineEachHalfPeriodAndNeverWritesElevenOrTwelve()
    {
        // The board connects after the pins are registered, so their modes go out together in the "init" bundle.
        var scene = new BoardScene();
        scene.Add<Bundle>();
        scene.Frame();
        var sim = scene.Connect("board");
        // Empties the record of the setup line, so that the later Take holds only what blinking
        // sent.
        var modes = BoardScene.Take(sim);

        scene.Host.Advance(2.05f);

        // Range(2, 11) covers pins 2 to 12, which are all set up; Range(2, 9) below covers only 2
        // to 10, the pins that blink.
        Assert.Equal(["b 11," + string.Join(",", Enumerable.Range(2, 11).Select(p => "s " + p + " 0"))], modes);
        var on = "b 9," + string.Join(",", Enumerable.Range(2, 9).Select(p => "d " + p + " 255"));
        var off = "b 9," + string.Join(",", Enumerable.Range(2, 9).Select(p => "d " + p + " 0"));
        // Eight one-digit pins at 7 characters, pin 10 at 8, eight commas and the 4 of "b 9," make
        // 76; with "0" in place of "255" each of the nine parts is 2 shorter, which gives 58.
        Assert.Equal((76, 58), (on.Length, off.Length));
        // The off line comes first because the first on line fell in the frame before the board
        // was connected.
        Assert.Equal([off, on], BoardScene.Take(sim));
        Assert.Equal(0, sim.GetPinValue(11));
        Assert.Equal(PinMode.Output, sim.GetPinMode(12));
    }

    [Fact]
    public void BundleStartedWithABoardConnectedSetsAllElevenPinsAndSendsItsFirstLine()
    {
        // Eleven pin modes and the first bundle line are queued in one frame, more than the write queue holds at once.
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        scene.Add<Bundle>();

        scene.Frame();

        var on = "b 9," + string.Join(",", Enumerable.Range(2, 9).Select(p => "d " + p + " 255"));
        // The order matters as well as the count: the eleven modes must reach the board before the
        // line that writes to those pins, all within one frame.
        Assert.Equal(Enumerable.Range(2, 11).Select(p => "s " + p + " 0").Append(on), BoardScene.Take(sim));
        Assert.Equal(PinMode.Output, sim.GetPinMode(12));
        Assert.Equal(255, sim.GetPinValue(2));
    }

    /// <summary>
    /// The current brightness is sent first and then stepped. A start of 0 brings no line of its
    /// own, as the pin already stands at 0, so 5 comes first and one extra frame is run. From 245
    /// in steps of 7 the value 259 goes out uncut before the fade turns back.
    /// </summary>
    [Theory]
    [InlineData(0, 5, new[] { 5, 10, 15 })]
    [InlineData(100, 5, new[] { 100, 105, 110 })]
    [InlineData(245, 7, new[] { 245, 252, 259, 252, 245 })]
    [InlineData(10, 5, new[] { 10, 15 })]
    public void FadeInOutSendsEachStepAndTurnsOnlyPastTheEnds(int brightness, int fadeAmount, int[] expected)
    {
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        scene.Add<FadeInOut>(c =>
        {
            c.brightness = brightness;
            c.fadeAmount = fadeAmount;
        });

        scene.Frame(expected.Length + 1);

        var values = BoardScene.Take(sim).Where(l => l.StartsWith("a 9 ", StringComparison.Ordinal)).Select(l => int.Parse(l[4..])).ToArray();
        Assert.Equal(expected, values.Take(expected.Length));
    }

    [Fact]
    public void FadeInOutFromZeroClimbsToTheTopAndComesBackDown()
    {
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        scene.Add<FadeInOut>();

        scene.Frame(110);

        var values = BoardScene.Take(sim).Where(l => l.StartsWith("a 9 ", StringComparison.Ordinal)).Select(l => int.Parse(l[4..])).ToArray();
        // 51 steps of 5 climb from 5 to 255, 51 more fall from 250 to 0, and the closing 5 shows
        // the second turn: 103 values, within the 110 frames run.
        var up = Enumerable.Range(1, 51).Select(i => i * 5);
        var down = Enumerable.Range(0, 51).Select(i => 250 - (i * 5));
        Assert.Equal(up.Concat(down).Concat([5]), values.Take(103));
    }

    [Fact]
    public void ServoWritesItsAngleOnceToTheFirstBoardWhileServoOptimizedBroadcastsR()
    {
        var scene = new BoardScene();
        var first = scene.Connect("first");
        var second = scene.Connect("second");
        var servo = scene.Add<Servo>(c => c.servoAngle = 90);
        var optimized = scene.Add<ServoOptimized>(c => c.servoAngle = 90);
        scene.Frame(5);

        // Servo needs a pin mode and writes to the first board only; ServoOptimized sends a free
        // command to both boards without any mode. Five frames with an unchanged angle still give
        // one line each.
        Assert.Equal(["s 9 4", "a 9 90", "R 90"], BoardScene.Take(first));
        Assert.Equal(["R 90"], BoardScene.Take(second));

        // Zero is sent here because it differs from the last angle written, unlike a servo that
        // has been at zero from the start.
        servo.servoAngle = 0;
        optimized.servoAngle = 45;
        scene.Frame(3);

        Assert.Equal(["a 9 0", "R 45"], BoardScene.Take(first));
        Assert.Equal(["R 45"], BoardScene.Take(second));
    }

    [Fact]
    public void AServoLeftAtZeroIsNeverWritten()
    {
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        scene.Add<Servo>();
        scene.Add<ServoOptimized>();
        scene.Add<ArduinoServo>();

        scene.Frame(5);

        // The two mode lines belong to Servo on pin 9 and ArduinoServo on pin 11; ServoOptimized
        // leaves no line at all.
        Assert.Equal(["s 9 4", "s 11 4"], BoardScene.Take(sim));
    }

    [Fact]
    public void ArduinoServoSendsOnlyChangesToPinEleven()
    {
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        var servo = scene.Add<ArduinoServo>(c => c.servoInt = 30);
        scene.Frame(3);
        servo.servoInt = 120;
        scene.Frame(3);

        Assert.Equal(["s 11 4", "a 11 30", "a 11 120"], BoardScene.Take(sim));
        Assert.Equal(120, sim.GetPinValue(11));
    }

    [Fact]
    public void SendLedIntensityQueuesTheCommandEveryFrameOnEveryBoard()
    {
        var scene = new BoardScene();
        var first = scene.Connect("first");
        var second = scene.Connect("second");
        var sender = scene.Add<SendLedIntensity>(c => c.intensity = 128);

        scene.Frame(3);
        sender.intensity = -4;
        scene.Frame();

        // One line per frame, three and then one, shows that repeats are not held back; the
        // negative intensity passes through unchanged.
        string[] expected = ["ledIntensity SetLight 128", "ledIntensity SetLight 128", "ledIntensity SetLight 128", "ledIntensity SetLight -4"];
        Assert.Equal(expected, BoardScene.Take(first));
        Assert.Equal(expected, BoardScene.Take(second));
    }
}
