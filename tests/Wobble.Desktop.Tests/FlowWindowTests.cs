using Wobble.Saving;
using System.Globalization;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>The whole game in a real window, played by an input script from the title to the results and back.</summary>
public sealed class FlowWindowTests(ITestOutputHelper output, DisplayFixture display) : IClassFixture<DisplayFixture>
{
    /// <summary>
    /// The walk, at 60 frames a second of game time: the menu, the course choice, the practice course left alone
    /// until the rider falls, Enter to restart, the autopilot to the finish, the results (an assisted run), their Menu
    /// button clicked, and the costume panel's Next there (the second costume stays locked: the autopilot's coins
    /// and stars were not kept). A screenshot of each screen.
    /// </summary>
    public static string Script(string shots) => $"""
        20 screenshot {shots}/menu.png
        25 tap Enter                # Ride
        60 report
        62 screenshot {shots}/courses.png
        70 tap Enter                # Practice
        560 screenshot {shots}/fall.png
        561 report
        565 tap Enter               # restart at the start
        570 tap A                   # the autopilot rides
        1580 screenshot {shots}/results.png
        1582 report
        1583 tap RightArrow         # from Next the arrow goes on to Menu beside it
        1584 report
        1585 click 800 136          # the results' Menu button
        1620 click 1170 171         # the costume panel's Next
        1660 screenshot {shots}/costume.png
        1665 report
        """;

    [Fact]
    public void TheMenuLeadsToACourseAFallARestartTheFinishItsResultsAndBackToACostumeChange()
    {
        var shots = Directory.CreateTempSubdirectory("wobble-flow-").FullName;
        var saves = Directory.CreateTempSubdirectory("wobble-flow-saves-").FullName;
        try
        {
            var (exitCode, stdout, _) = WindowRun.Run(output, display, "menu", 1670, Script(shots), saves: saves);

            Assert.Equal(0, exitCode);
            Assert.Contains("report at frame 60: scene courses, selected Courses/Buttons/Practice", stdout);
            Assert.Contains("report at frame 561: scene practice,", stdout);
            Assert.Contains("report at frame 1582: scene practice, selected HUD/Results/Next", stdout);
        Assert.Contains("report at frame 1584: scene practice, selected HUD/Results/Menu", stdout);
            Assert.Contains("report at frame 1665: scene menu,", stdout);
            foreach (var shot in new[] { "menu", "courses", "fall", "results", "costume" })
            {
                var png = File.ReadAllBytes(Path.Combine(shots, shot + ".png"));
                Assert.True(png.Length > 10_000, $"{shot}.png holds only {png.Length} bytes");
            }

            // The autopilot rode to the finish: nothing of the run was saved, so no save file was written at all.
            Assert.False(Directory.Exists(Path.Combine(saves, "Wobble", "Saves")) &&
                Directory.EnumerateFiles(Path.Combine(saves, "Wobble", "Saves")).Any(), "an assisted run was saved");
        }
        finally
        {
            Directory.Delete(shots, recursive: true);
            Directory.Delete(saves, recursive: true);
        }
    }

    [Fact]
    public void HoldingRForTwoSecondsAfterAFallRidesOnUprightAndMovingOnceLetGo()
    {
        // With the balance assist turned low in the saved settings, the autopilot rides, the player takes over
        // pedalling hard and falls, holds R for two seconds and lets go: the rider stands upright where it rode
        // before the fall and rolls on.
        var saves = Directory.CreateTempSubdirectory("wobble-rewind-saves-").FullName;
        new SaveSerializer(new SaveSettings { Folder = Path.Combine(saves, "Wobble", "Saves") })
            .Save("progress.sav?tag=progress", new Dictionary<string, string> { ["assist"] = "0.2" });
        var (exitCode, stdout, _) = WindowRun.Run(output, display, "practice", 590, """
            10 tap A
            200 press UpArrow
            200 press Space
            203 release UpArrow
            360 release Space
            390 report time distance
            400 press R
            460 report time distance
            520 release R
            524 report
            584 report
            """, saves: saves);
        Directory.Delete(saves, recursive: true);

        Assert.Equal(0, exitCode);
        var fallen = Report(stdout, 390);
        Assert.EndsWith("shown Readout Course Name Fall", fallen);

        // A second into the hold the fall screen is gone and the rider has come back along the path: the clock reads
        // about a second less (one recorded step a step), and the distance ridden is less than where he fell.
        var rewinding = Report(stdout, 460);
        Assert.EndsWith("shown Controls Readout Course Name", rewinding);
        var back = Number(fallen, "global time") - Number(rewinding, "global time");
        Assert.InRange(back, 0.85f, 1.02f);
        Assert.True(Number(rewinding, "global distance") < Number(fallen, "global distance"), rewinding);
        var resumed = Report(stdout, 524);
        Assert.EndsWith("shown Controls Readout Course Name", resumed);
        Assert.True(float.Parse(Between(resumed, ", tilt ", ","), CultureInfo.InvariantCulture) < 10f, resumed);
        var after = Report(stdout, 584);
        Assert.EndsWith("shown Controls Readout Course Name", after);
        var tilt = float.Parse(Between(after, ", tilt ", ","), CultureInfo.InvariantCulture);
        var speed = float.Parse(Between(after, ", speed ", ","), CultureInfo.InvariantCulture);
        Assert.True(tilt < 10f, $"a second after the rewind the rider leans {tilt}°");
        Assert.True(speed > 0.5f, $"a second after the rewind the rider rides at only {speed} m/s");
    }

    [Fact]
    public void SettingsOpenedFromThePauseComeBackToTheRunAsItWasAndEnterOnResumeRidesOn()
    {
        // The autopilot rides; Escape pauses, the arrows and Enter open the settings, Escape comes back to the pause
        // panel, and Enter on Resume rides on from there (Enter is also the ride's restart key).
        var (exitCode, stdout, _) = WindowRun.Run(output, display, "practice", 352, """
            10 tap A
            200 tap Escape
            210 report time distance
            214 tap DownArrow
            218 tap DownArrow
            222 report
            224 tap Enter
            250 report
            260 tap Escape
            280 report time distance
            290 tap Enter
            350 report time distance
            """);

        Assert.Equal(0, exitCode);
        var paused = Report(stdout, 210);
        Assert.Contains("selected HUD/Pause/Settings", Report(stdout, 222));
        var settings = Report(stdout, 250);
        Assert.Contains("selected Settings/Panel/Back", settings);
        Assert.DoesNotContain("Pause", settings[settings.IndexOf(", shown", StringComparison.Ordinal)..]);

        // Back on the pause panel the clock and the distance are what they were when the game paused.
        var back = Report(stdout, 280);
        Assert.Contains("selected HUD/Pause/Resume", back);
        Assert.Equal((Number(paused, "global time"), Number(paused, "global distance")),
            (Number(back, "global time"), Number(back, "global distance")));

        // A second after Enter on Resume the run has gone on a second from there, not started again.
        var riding = Report(stdout, 350);
        Assert.InRange(Number(riding, "global time") - Number(paused, "global time"), 0.9f, 1.02f);
        Assert.True(Number(riding, "global distance") > Number(paused, "global distance") + 1f, riding);
    }

    private static string Report(string stdout, int frame) =>
        stdout.Split('\n').Single(l => l.StartsWith($"report at frame {frame}:", StringComparison.Ordinal)).TrimEnd();

    private static float Number(string report, string name) =>
        float.Parse(Between(report, name + " ", ","), CultureInfo.InvariantCulture);

    private static string Between(string text, string before, string after)
    {
        var start = text.IndexOf(before, StringComparison.Ordinal) + before.Length;
        return text[start..text.IndexOf(after, start, StringComparison.Ordinal)];
    }
}
