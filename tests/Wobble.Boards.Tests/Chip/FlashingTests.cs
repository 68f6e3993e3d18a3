using System.Diagnostics;
using Wobble.TestSupport;

namespace Wobble.Boards.Tests.Chip;

/// <summary>
/// The one command from a clone to a flashed board, firmware/flash, against a simulated chip that holds only its
/// board's bootloader (the Mega's as the Arduino AVR core package ships it, the Uno's built from that package's source)
/// behind a pseudo-terminal, as a board on USB; then the board answers as the sketch, as the ride needs it to.
/// </summary>
public sealed class FlashingTests
{
    private const string Bootloaders = "/usr/share/arduino/hardware/arduino/avr/bootloaders";

    // The Mega's bootloader as the AVR core package ships it; the Uno's built from the package's source, as make
    // harness does, since the packaged image runs past the end of the Uno's flash.
    public static TheoryData<string, string> Boards => new() { { "uno", "atmega328p" }, { "mega", "atmega2560" } };

    private static string Bootloader(string board) => board == "mega"
        ? Path.Combine(Bootloaders, "stk500v2", "stk500boot_v2_mega2560.hex")
        : Path.Combine(SimulatedChip.Firmware, "build", "bootloaders", "uno.hex");

    [Theory]
    [MemberData(nameof(Boards))]
    public async Task TheFlashCommandWritesTheSketchThroughTheBootloaderAndTheBoardThenRidesAsTheSketch(string board, string mcu)
    {
        using var chip = await FlashFreshChip(mcu, Bootloader(board), board);
        var (exitCode, output) = chip.Result;

        Assert.True(exitCode == 0, output);
        Assert.Contains("bytes of flash verified", output, StringComparison.Ordinal);

        // What the ride asks of the board: its name, the wiper on A0 read as pin 14, the pedal button on pin 2.
        var bench = new BoardBench(m =>
        {
            m.readInFrameWork = false;
            m.serialSettleDelay = 100;
            m.handshakeTimeout = 5000;
            m.links = ["serial:" + chip.Chip.Device + "@115200"];
        });
        try
        {
            var manager = bench.Manager;
            manager.pinMode(AnalogPin.A0, PinMode.Input);
            manager.pinMode(2, PinMode.Input_pullup);
            Assert.True(bench.WaitUntil(manager.hasBoardConnected), string.Join("\n", bench.Log.Entries));
            Assert.Equal("myArduinoName", manager.Boards[0].name);

            chip.Chip.SetVoltage(0, 3000);
            chip.Chip.Drive(2, 0);
            Assert.True(bench.WaitUntil(() => manager.analogRead(AnalogPin.A0) == 3000 * 1023 / 5000), "A0 read " + manager.analogRead(AnalogPin.A0));
            Assert.True(bench.WaitUntil(() => manager.digitalRead(2) == 0), "the pressed button read " + manager.digitalRead(2));
        }
        finally
        {
            bench.Manager.CloseAll();
        }
    }

    // The packaged Uno image, 20 bytes too long: loaded wrapped round, it would seem to flash and never start a sketch.
    [Fact]
    public void ABootloaderThatRunsPastTheEndOfFlashIsRefused()
    {
        var error = Assert.Throws<InvalidOperationException>(() => SimulatedChip.WithBootloader("atmega328p", Path.Combine(Bootloaders, "optiboot", "optiboot_atmega328.hex")));
        Assert.Contains("past the end of flash", error.Message, StringComparison.Ordinal);
    }

    // The fresh chip waits in reset until the uploader first writes to it, so however late the flash command starts
    // its uploader, the bootloader's second of waiting for an upload begins then. A flash that has not ended in its
    // time is killed with everything it started (an uploader left talking to a closed terminal spins for ever) and
    // tried once more on a fresh chip, as one would unplug and replug a board.
    private static async Task<FlashedChip> FlashFreshChip(string mcu, string bootloader, string board)
    {
        var chip = SimulatedChip.WithBootloader(mcu, bootloader);
        var result = await Flash(board, chip.Device);
        if (result is null)
        {
            chip.Dispose();
            chip = SimulatedChip.WithBootloader(mcu, bootloader);
            result = await Flash(board, chip.Device);
        }

        return new FlashedChip(chip, result ?? (-1, "the flash command did not end within " + PatienceSeconds + " s, twice"));
    }

    private const int PatienceSeconds = 60;

    private static async Task<(int ExitCode, string Output)?> Flash(string board, string port)
    {
        var start = new ProcessStartInfo(Path.Combine(SimulatedChip.Firmware, "flash"))
        {
            ArgumentList = { board, port },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var flash = Process.Start(start)!;
        var output = flash.StandardOutput.ReadToEndAsync();
        var errors = flash.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(PatienceSeconds));
        try
        {
            await flash.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            flash.Kill(entireProcessTree: true);
            await flash.WaitForExitAsync();
            return null;
        }

        return (flash.ExitCode, await output + await errors);
    }

    private sealed record FlashedChip(SimulatedChip Chip, (int ExitCode, string Output) Result) : IDisposable
    {
        public void Dispose() => Chip.Dispose();
    }
}
