/*
 * Drives a board manager against the real sketch on a simulated chip and checks both ends: what
 * the manager reads back and what the chip's pins, pulses and strip show. The constructor only
 * prepares the link; a test calls Connect to run frames until the board has registered, and may
 * set pin modes before or after that. Since lines travel over a serial link, results are awaited
 * by running frames until a condition holds. Dispose closes the manager first and the chip second.
 */
using Wobble.TestSupport;

namespace Wobble.Boards.Tests.Chip;

/// <summary>The board manager against the board sketch running on a simulated ATmega328P, over a serial link.</summary>
public sealed class SketchOnChipTests : IDisposable
{
    private readonly SimulatedChip _chip = new();
    private readonly BoardBench _bench;

    public SketchOnChipTests()
    {
        _bench = new BoardBench(m =>
        {
            m.readInFrameWork = false;
            m.serialSettleDelay = 100;
            m.handshakeTimeout = 5000;
            m.links = ["serial:" + _chip.Device + "@115200"];
        });
    }

    private BoardManager Manager => _bench.Manager;

    public void Dispose()
    {
        Manager.CloseAll();
        _chip.Dispose();
    }

    [Fact]
    public void TheSketchRegistersUnderItsNameAndTakesThePinModes()
    {
        // The modes are set while no board is connected, so they have to be kept and sent once it
        // registers.
        Manager.pinMode(13, PinMode.Output);
        Manager.pinMode(AnalogPin.A0, PinMode.Input);
        Manager.pinMode(9, PinMode.Input_pullup);

        Connect();

        Assert.Equal("myArduinoName", Manager.Boards[0].name);
        // Only the mode set last is waited for; when pin 9 shows it, the two set before it are
        // expected to have arrived and are read once.
        Assert.True(Eventually(() => _chip.Pin(9).Mode == "pullup"));
        Assert.Equal(("out", 0), (_chip.Pin(13).Mode, _chip.Pin(13).Level));
        Assert.Equal("in", _chip.Pin(14).Mode);
    }

    [Fact]
    public void WritesReachThePinsThePwmRegistersAndTheServoPulse()
    {
        Connect();
        Manager.pinMode(13, PinMode.Output);
        Manager.pinMode(11, PinMode.PWM);
        Manager.pinMode(9, PinMode.Servo);
        // Runs a frame so that the queued mode lines go out ahead of the writes that depend on
        // them.
        _bench.Frame();

        Manager.digitalWrite(13, State.HIGH);
        Manager.analogWrite(11, 170);
        Manager.analogWrite(9, 90);

        Assert.True(Eventually(() => _chip.Pin(13).Level == 1 && _chip.Pin(11).Pwm == 170));
        // An angle of 0 to 180 maps onto a pulse of 544 to 2400, so 90 gives 544 + 928 = 1472; the
        // check allows 2 either way.
        var expected = 544 + (90 * (2400 - 544) / 180);
        Assert.True(Eventually(() => Math.Abs(_chip.Pulse(9) - expected) <= 2), "pulse " + _chip.Pulse(9));
    }

    [Fact]
    public void ReadsGiveTheInjectedVoltagesAndButtonPresses()
    {
        Connect();
        Manager.pinMode(AnalogPin.A0, PinMode.Input);
        Manager.pinMode(AnalogPin.A1, PinMode.Input);
        Manager.pinMode(8, PinMode.Input_pullup);
        _chip.SetVoltage(0, 2500);
        _chip.SetVoltage(1, 1000);

        // 10-bit conversions against a 5 V reference.
        Assert.True(_bench.WaitUntil(() => Manager.analogRead(AnalogPin.A0) == 2500 * 1023 / 5000));
        // Nothing drives pin 8 yet, so its pull-up holds it at 1; driving it to 0 plays the
        // pressed button.
        Assert.True(_bench.WaitUntil(() => Manager.digitalRead(8) == 1));
        _chip.Drive(8, 0);
        Assert.True(_bench.WaitUntil(() => Manager.digitalRead(8) == 0));

        Manager.analogRead(AnalogPin.A0, "PinRead");
        Manager.analogRead(AnalogPin.A1, "PinRead");
        Manager.sendBundle("PinRead");
        // The bundle is answered in one line, with pin, space, value and dash for each read: A0 is
        // pin 14 and 2500 mV gives 511, A1 is pin 15 and 1000 mV gives 204.
        Assert.True(_bench.WaitUntil(() => Manager.Boards[0].LastLine == "14 511-15 204-"), Manager.Boards[0].LastLine);
        // Asks again on each try, because a read can return before the answer to its own bundle
        // has come in.
        Assert.True(_bench.WaitUntil(() =>
        {
            Manager.analogRead(AnalogPin.A0, "PinRead");
            var second = Manager.analogRead(AnalogPin.A1, "PinRead");
            Manager.sendBundle("PinRead");
            return second == 204;
        }));
    }

    [Fact]
    public void BundlesOfWritesAreCarriedOutWhole()
    {
        Connect();
        for (var pin = 2; pin <= 5; pin++)
        {
            Manager.pinMode(pin, PinMode.Output);
        }

        _bench.Frame();
        for (var pin = 2; pin <= 5; pin++)
        {
            // Naming a bundle holds the write back until sendBundle, so the four pins are set by
            // one message.
            Manager.digitalWrite(pin, State.HIGH, "LedOn");
        }

        Manager.sendBundle("LedOn");

        // Range takes a start and a count, so this covers pins 2 to 5.
        Assert.True(Eventually(() => Enumerable.Range(2, 4).All(p => _chip.Pin(p) == ("out", 1, -1))));
    }

    [Fact]
    public void FreeCommandsAreAnsweredAndDriveTheLightTheServoAndTheStrip()
    {
        Connect();
        var lines = new List<string>();
        Manager.dataReceived += (line, _) => lines.Add(line);
        // The two ends of the scale give the distinct answers 1023 and 0, so neither line can
        // stand in for the other.
        _chip.SetVoltage(0, 5000);
        _chip.SetVoltage(1, 0);

        Manager.sendCommand(null, "mySensor");
        Manager.sendCommand(null, "GetVariable");
        Assert.True(_bench.WaitUntil(() => lines.Contains("1023") && lines.Contains("0")), string.Join("|", lines));

        Manager.broadcastCommand("ledIntensity", "SetLight", 128);
        Manager.broadcastCommand("R", 180);
        Manager.sendCommand(null, "SetPixel 3 255 10 3");
        // This command carries no colour; the strip check below expects LED 1 to stay dark.
        Manager.sendCommand(null, "SetPixel 1 ");
        _bench.Frame();

        Assert.True(Eventually(() => _chip.Pin(3).Pwm == 128));
        Assert.True(Eventually(() => Math.Abs(_chip.Pulse(10) - 2400) <= 2), "pulse " + _chip.Pulse(10));

        // Green, red, blue for each of the strip's 16 LEDs.
        var expected = new byte[16 * 3];
        // LED 3 starts at byte 3 * 3 = 9. The command gives red 255, green 10, blue 3, and the
        // strip takes green first, hence 10, 255, 3.
        expected[9] = 10;
        expected[10] = 255;
        expected[11] = 3;
        Assert.True(Eventually(() => _chip.Strip(6).SequenceEqual(expected)), string.Join(" ", _chip.Strip(6)));
    }

    [Fact]
    public void ClosingResetsOutputsAndLeavesInputsAsInputs()
    {
        Manager.pinMode(13, PinMode.Output);
        Manager.pinMode(11, PinMode.PWM);
        Manager.pinMode(AnalogPin.A0, PinMode.Input);
        Manager.pinMode(7, PinMode.Input_pullup);
        Connect();
        Manager.digitalWrite(13, State.HIGH);
        Manager.analogWrite(11, 200);
        // Waits for non-zero outputs first; without that, the zeros checked after closing would
        // prove nothing.
        Assert.True(Eventually(() => _chip.Pin(13).Level == 1 && _chip.Pin(11).Pwm == 200 && _chip.Pin(7).Mode == "pullup"));

        // Dispose closes the manager a second time after this, so CloseAll has to bear being
        // repeated.
        Manager.CloseAll();

        // The reset sends "a 14 0" to the input too; the sketch leaves an input alone instead of driving it low.
        Assert.True(Eventually(() => _chip.Pin(13) == ("out", 0, -1) && _chip.Pin(11).Level == 0));
        Assert.Equal("in", _chip.Pin(14).Mode);
        Assert.Equal("pullup", _chip.Pin(7).Mode);
    }

    [Fact]
    public void APinTurnedFromPullUpInputToOutputStartsLowAsTheManagerAssumes()
    {
        Manager.pinMode(12, PinMode.Input_pullup);
        Connect();
        Assert.True(Eventually(() => _chip.Pin(12) == ("pullup", 1, -1)));

        // On an AVR chip the same port bit switches the pull-up on and sets an output's level, so
        // a bare change of direction would start the pin high.
        Manager.pinMode(12, PinMode.Output);
        _bench.Frame();

        Assert.True(Eventually(() => _chip.Pin(12).Mode == "out"));
        Assert.Equal(0, _chip.Pin(12).Level);
        // The manager's record of the last value has to agree with the chip's actual level, though
        // the test has written nothing to the pin.
        Assert.Equal(0, Manager.Pins[0].LastValueSent);
    }

    private void Connect() => Assert.True(_bench.WaitUntil(Manager.hasBoardConnected), string.Join("\n", _bench.Log.Entries));

    // Runs frames (so queued lines go out) until what the chip shows holds; the bound is generous.
    private bool Eventually(Func<bool> condition) => _bench.WaitUntil(condition, 10);
}
