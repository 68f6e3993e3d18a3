using System.Diagnostics;
using Wobble.TestSupport;

namespace Wobble.Boards.Tests.Chip;

/// <summary>
/// The one command from a clone to a flashed board, firmware/flash, against a simulated chip that holds only its
/// board's bootloader (the ones the Arduino AVR core package ships) behind a pseudo-terminal, as a board on USB.
/// </summary>
public sealed class FlashingTests
{
    private const string Bootloaders = "/usr/share/arduino/hardware/arduino/avr/bootloaders";

    [Fact]
    public async Task TheFlashCommandWritesTheSketchThroughTheMegasBootloaderAndTheBoardThenAnswersAsTheSketch()
    {
        using var chip = await FlashFreshChip("atmega2560", Path.Combine(Bootloaders, "stk500v2", "stk500boot_v2_mega2560.hex"), "mega");
        var (exitCode, output) = chip.Result;

        Assert.True(exitCode == 0, output);
        Assert.Contains("bytes of flash verified", output, StringComparison.Ordinal);
        var bench = new BoardBench(m =>
        {
            m.readInFrameWork = false;
            m.serialSettleDelay = 100;
            m.links = ["serial:" + chip.Chip.Device + "@115200"];
        });
        try
        {
            Assert.True(bench.WaitUntil(bench.Manager.hasBoardConnected), string.Join("\n", bench.Log.Entries));
            Assert.Equal("myArduinoName", bench.Manager.Boards[0].name);
        }
        finally
        {
            bench.Manager.CloseAll();
        }
    }

    // The Uno's packaged bootloader runs 20 bytes past the end of the chip's flash, which the chip wraps to its start
    // and the sketch then overwrites, so the simulated Uno is flashed and verified but not started afterwards.
    [Fact]
    public async Task TheFlashCommandWritesAndVerifiesTheSketchThroughTheUnosBootloader()
    {
        using var chip = await FlashFreshChip("atmega328p", Path.Combine(Bootloaders, "optiboot", "optiboot_atmega328.hex"), "uno");
        var (exitCode, output) = chip.Result;

        Assert.True(exitCode == 0, output);
        Assert.Contains("bytes of flash verified", output, StringComparison.Ordinal);
    }

    // A bootloader waits about a second of the chip's time for an upload before it gives up, and a simulated chip on
    // a crowded machine can spend that second before the flash command has started its uploader. A flash that has
    // not ended in its time is killed with everything it started (an uploader left talking to a closed terminal
    // spins for ever) and tried once more on a fresh chip, as one would unplug and replug a board.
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
