using Wobble.TestSupport;

namespace Wobble.Boards.Tests.Chip;

/// <summary>
/// The sketch's inputs on a simulated Uno and Mega: the pedal button wired as documented (pin 2 to ground, pull-up
/// on), the motion module on the I²C bus read through the tilt number, and a quadrature encoder counted both ways.
/// </summary>
public sealed class InputsOnChipTests
{
    public static TheoryData<string, string> Boards => new() { { "uno", "atmega328p" }, { "mega", "atmega2560" } };

    [Theory]
    [MemberData(nameof(Boards))]
    public void AButtonToGroundReadsHighUntilPressedAndIsReportedByItselfUntilThePinHasAMode(string board, string mcu)
    {
        using var chip = new SimulatedChip(board, mcu);
        var (bench, lines) = Connect(chip);
        try
        {
            // Before the game gives pin 2 a mode, the sketch reports the button itself.
            chip.Drive(2, 0);
            Assert.True(bench.WaitUntil(() => lines.Contains("1")), string.Join("|", lines));
            chip.Release(2);
            Assert.True(bench.WaitUntil(() => lines.Contains("0")), string.Join("|", lines));

            bench.Manager.pinMode(2, PinMode.Input_pullup);
            Assert.True(bench.WaitUntil(() => chip.Pin(2).Mode == "pullup" && ReadsBack(bench, 2, 1)), "released " + chip.Pin(2));
            chip.Drive(2, 0);
            Assert.True(bench.WaitUntil(() => ReadsBack(bench, 2, 0)), "pressed " + chip.Pin(2));
            chip.Release(2);
            Assert.True(bench.WaitUntil(() => ReadsBack(bench, 2, 1)), "let go " + chip.Pin(2));
        }
        finally
        {
            bench.Manager.CloseAll();
        }
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheTiltModuleIsReadThroughTheTiltNumberAsAnAnalogReading(string board, string mcu)
    {
        using var chip = new SimulatedChip(board, mcu);
        var (bench, _) = Connect(chip);
        try
        {
            bench.Manager.pinMode(TiltPin, PinMode.Input);

            // No module on the bus: the sketch leaves the tilt unanswered.
            for (var i = 0; i < 30; i++)
            {
                bench.Manager.analogRead(TiltPin);
                bench.Frame();
                Thread.Sleep(5);
            }

            Assert.False(bench.Manager.Pins[0].HasReading);

            foreach (var degrees in new[] { -20.0, 0.0, 12.5 })
            {
                chip.Tilt(degrees);
                var expected = 512 + (degrees / 30 * (degrees >= 0 ? 511 : 512));
                // The board's filter settles in about three seconds of the chip's time, which a simulated chip on a
                // crowded machine can take several times as long to live through.
                Assert.True(bench.WaitUntil(() => Math.Abs(bench.Manager.analogRead(TiltPin) - expected) <= 1, seconds: 60),
                    degrees + " degrees read " + bench.Manager.analogRead(TiltPin) + ", not " + expected);
            }
        }
        finally
        {
            bench.Manager.CloseAll();
        }
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void AnEncoderCountsUpWhenALeadsAndDownWhenBLeads(string board, string mcu)
    {
        var (a, b) = board == "mega" ? (18, 19) : (4, 5);
        using var chip = new SimulatedChip(board, mcu);
        var (bench, lines) = Connect(chip);
        try
        {
            chip.Turn(a, b, 12);
            Assert.True(bench.WaitUntil(() => lines.LastOrDefault() == "12"), string.Join("|", lines));
            chip.Turn(a, b, -20);
            Assert.True(bench.WaitUntil(() => lines.LastOrDefault() == "-8"), string.Join("|", lines));

            // The game takes pin A for something else: the sketch stops counting.
            bench.Manager.pinMode(a, PinMode.Output);
            Assert.True(bench.WaitUntil(() => chip.Pin(a).Mode == "out"));
            chip.Turn(a, b, 8);
            bench.WaitUntil(() => false, 0.3);
            Assert.Equal("-8", lines.Last());
        }
        finally
        {
            bench.Manager.CloseAll();
        }
    }

    private const int TiltPin = 100;

    private static (BoardBench Bench, List<string> Lines) Connect(SimulatedChip chip)
    {
        var bench = new BoardBench(m =>
        {
            m.readInFrameWork = false;
            m.serialSettleDelay = 100;
            m.handshakeTimeout = 5000;
            m.links = ["serial:" + chip.Device + "@115200"];
        });
        var lines = new List<string>();
        bench.Manager.dataReceived += (line, _) => lines.Add(line);
        Assert.True(bench.WaitUntil(bench.Manager.hasBoardConnected), string.Join("\n", bench.Log.Entries));
        return (bench, lines);
    }

    private static bool ReadsBack(BoardBench bench, int pin, int level) => bench.Manager.digitalRead(pin) == level;
}
