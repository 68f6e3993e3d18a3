/*
 * Plays the game twice as separate processes: a windowed practice ride steered by scripted pad
 * input, then a playback of the replay which that ride left in its save folder. The outcome and
 * frame count the first run prints are captured with a regex and looked for, unchanged, in the
 * output of the second. The ride must finish and write its replay before the playback can start.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>A ride on the gamepad alone, fed through the window's input, and its replay played again in another process.</summary>
public sealed partial class PadWindowTests(ITestOutputHelper output, DisplayFixture display) : IClassFixture<DisplayFixture>
{
    [Fact]
    public async Task ARideOnTheStickAndTheFaceButtonFinishesAndItsReplayPlaysTheSameFinish()
    {
        var saves = Directory.CreateTempSubdirectory("wobble-pad-ride-").FullName;
        try
        {
            // A pedalled, leaning ride with a touch of steering: no key is pressed and the autopilot never drives.
            var (code, stdout, stderr) = WindowRun.Run(output, display, "practice", 700,
                "20 pad press FaceDown\n20 pad axis LeftY 0.5\n300 pad axis LeftX 0.3\n330 pad axis LeftX 0\n", saves: saves);
            Assert.Equal(0, code);
            var printed = stdout + stderr;
            var recorded = RecordedLine().Match(printed);
            Assert.True(recorded.Success, printed);
            // The captured outcome runs up to the autopilot flag, so its ending shows that the
            // finish came from the pad input alone.
            Assert.EndsWith("autopilot no", recorded.Groups["outcome"].Value);

            var replay = Path.Combine(saves, "Wobble", "Saves", "replays", "practice.last.replay");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Wobble.Desktop.dll"), "--replay", replay })
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start)!;
            // Reading to the end of the stream lasts until the child closes its output, so the
            // two-minute limit covers the playback itself and a hung one throws instead of
            // stalling the test.
            var played = await process.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromMinutes(2));
            await process.WaitForExitAsync();
            output.WriteLine(played);
            Assert.Contains($"replay: played practice: {recorded.Groups["outcome"].Value}, {recorded.Groups["frames"].Value} frames", played);
            Assert.Contains("replay: the same as recorded", played);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    [GeneratedRegex(@"replay: recorded practice: (?<outcome>finish .*?autopilot \w+), (?<frames>\d+) frames")]
    private static partial Regex RecordedLine();
}
