/*
 * Connects the board manager to the Mega build of the sketch over a serial link and reads one
 * analog pin by its Mega number. The constructor builds the chip and bench, the test waits for
 * registration, and Dispose tears both down.
 */
using Wobble.TestSupport;

namespace Wobble.Boards.Tests.Chip;

/// <summary>The sketch built for the Mega pinout on a simulated ATmega2560: its analog pins are numbered from 54 (A0).</summary>
public sealed class MegaSketchOnChipTests : IDisposable
{
    private readonly SimulatedChip _chip = new("mega", "atmega2560");
    private readonly BoardBench _bench;

    public MegaSketchOnChipTests()
    {
        _bench = new BoardBench(m =>
        {
            m.readInFrameWork = false;
            m.serialSettleDelay = 100;
            m.links = ["serial:" + _chip.Device + "@115200"];
        });
    }

    public void Dispose()
    {
        // The manager lets go of the serial link before the chip behind it ends.
        _bench.Manager.CloseAll();
        _chip.Dispose();
    }

    [Fact]
    public void TheMegaSketchRegistersAndReadsAnAnalogPinByItsMegaNumber()
    {
        var manager = _bench.Manager;
        Assert.True(_bench.WaitUntil(manager.hasBoardConnected), string.Join("\n", _bench.Log.Entries));
        manager.setBoardType("Arduino Mega");
        var a3 = manager.getPinFromBoard("A3");
        manager.pinMode(a3, PinMode.Input);
        // Channel 3 is A3, so its pin is 54 + 3 = 57; 1250 mV reads as 1250 * 1023 / 5000 = 255 in
        // whole numbers.
        _chip.SetVoltage(3, 1250);

        Assert.Equal(57, a3);
        Assert.True(_bench.WaitUntil(() => manager.analogRead(a3) == 1250 * 1023 / 5000), "read " + manager.analogRead(a3));
    }
}
