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
        using var chip = SimulatedChip.WithBootloader("atmega2560", Path.Combine(Bootloaders, "stk500v2", "stk500boot_v2_mega2560.hex"));

        var (exitCode, output) = await Flash("mega", chip.Device);

        Assert.True(exitCode == 0, output);
        Assert.Contains("bytes of flash verified", output, StringComparison.Ordinal);
        var bench = new BoardBench(m =>
        {
            m.readInFrameWork = false;
            m.serialSettleDelay = 100;
            m.links = ["serial:" + chip.Device + "@115200"];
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
        using var chip = SimulatedChip.WithBootloader("atmega328p", Path.Combine(Bootloaders, "optiboot", "optiboot_atmega328.hex"));

        var (exitCode, output) = await Flash("uno", chip.Device);

        Assert.True(exitCode == 0, output);
        Assert.Contains("bytes of flash verified", output, StringComparison.Ordinal);
    }

    private static async Task<(int ExitCode, string Output)> Flash(string board, string port)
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
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await flash.WaitForExitAsync(patience.Token);
        return (flash.ExitCode, await output + await errors);
    }
}
