using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Wobble.Desktop.Tests;

public sealed partial class HeadlessSignalTests
{
    [Theory]
    [InlineData(2)] // SIGINT
    [InlineData(15)] // SIGTERM
    public async Task AHeadlessRunStoppedByASignalEndsWithItsSummary(int signal)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Wobble.Desktop.dll");
        var scene = Path.Combine(AppContext.BaseDirectory, "Scenes", "boards.scene.json");
        // A program started with SIGINT ignored (as a shell starts background commands, and so CI runners often
        // start the tests) inherits that and keeps it, so the run starts through env with both signals at their default.
        var start = new ProcessStartInfo("env", $"--default-signal=INT,TERM dotnet \"{game}\" --headless --scene \"{scene}\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        try
        {
            // The board's registration is logged from the first frames, once the loop (and its signal handling) runs.
            var ready = Task.Run(() =>
            {
                while (process.StandardError.ReadLine() is { } line)
                {
                    if (line.Contains("registered", StringComparison.Ordinal))
                    {
                        return true;
                    }
                }

                return false;
            });
            Assert.True(await ready.WaitAsync(TimeSpan.FromMinutes(1)), "the headless run ended before its board registered");
            Assert.Equal(0, Kill(process.Id, signal));

            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
        }

        Assert.Equal(0, process.ExitCode);
        Assert.Matches(@"^headless: \d+ frames of 16\.67 ms", await stdout);
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
