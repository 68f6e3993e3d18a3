using System.Diagnostics;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>
/// A click or key tap whose press and release reach the window between two of its frames, sent by xdotool with no
/// time between them, on a display of the test's own so nothing else takes the pointer or the keys.
/// </summary>
public sealed class ShortPressWindowTests(ITestOutputHelper output)
{
    [Theory]
    // The menu's Ride button takes a click that is never held across a frame and opens the courses.
    [InlineData("menu", "mousemove 640 295 click 1", "scene courses,")]
    // The ride reads its keys held: an Escape let go before the next frame still opens the pause panel.
    [InlineData("ride", "key --delay 0 Escape", "scene ride, selected HUD/Pause/Resume")]
    public async Task APressLetGoWithinOneFrameIsNotLost(string scene, string xdotool, string expected)
    {
        using var display = new DisplayFixture(ownServer: true);
        display.Require();
        Assert.True(DisplayFixture.FindOnPath("xdotool") is not null, "xdotool is needed (apt-get install xdotool; .ci/run installs it)");
        var folder = Directory.CreateTempSubdirectory("wobble-short-").FullName;
        try
        {
            // Few frames a second leave the window a long wait between two reads of its events.
            var script = Path.Combine(folder, "script.input");
            File.WriteAllText(script, "10 report\n40 report\n");
            var game = Path.Combine(AppContext.BaseDirectory, "Wobble.Desktop.dll");
            var start = new ProcessStartInfo("dotnet", $"\"{game}\" --scene {scene} --frames 45 --fps 20 --input \"{script}\"")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.Environment["DISPLAY"] = display.Display;
            start.Environment["XDG_DATA_HOME"] = folder;
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            var seen = new List<string>();
            for (var line = process.StandardOutput.ReadLine(); line is not null; line = process.StandardOutput.ReadLine())
            {
                seen.Add(line);
                if (line.StartsWith("report at frame 10:", StringComparison.Ordinal))
                {
                    Assert.DoesNotContain(expected, line);
                    Xdotool(display.Display, xdotool);
                }
            }

            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not finish its frames");
            var all = string.Join('\n', seen);
            output.WriteLine(all + await errors);
            Assert.Equal(0, process.ExitCode);
            Assert.Contains("report at frame 40: " + expected, all);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Xdotool(string display, string arguments)
    {
        var start = new ProcessStartInfo("xdotool", arguments);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(20)) && process.ExitCode == 0, "xdotool " + arguments + " failed");
    }
}
