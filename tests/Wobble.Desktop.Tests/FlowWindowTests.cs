using System.Globalization;
using Wobble.Saving;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>The whole game in a real window, played by an input script from the title to the results and back.</summary>
public sealed class FlowWindowTests(ITestOutputHelper output, DisplayFixture display) : IClassFixture<DisplayFixture>
{
    // The practice course's times for three and two stars.
    private const float PracticePar3 = 16f;
    private const float PracticePar2 = 22f;

    /// <summary>
    /// The walk, at 60 frames a second of game time: the menu, the course choice, the practice course left alone
    /// until the rider falls, Enter to restart, the autopilot to the finish, the results, Escape to the menu and a
    /// costume change there (the practice's coins and stars unlock the second costume). A screenshot of each screen.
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
        1585 tap Escape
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
            Assert.Contains("report at frame 1665: scene menu,", stdout);
            foreach (var shot in new[] { "menu", "courses", "fall", "results", "costume" })
            {
                var png = File.ReadAllBytes(Path.Combine(shots, shot + ".png"));
                Assert.True(png.Length > 10_000, $"{shot}.png holds only {png.Length} bytes");
            }

            // What the game saved tells the rest: a finish slower than the autopilot's clean 15 s (the time ran on
            // through the fall and the restart), its four coins banked, and the second costume worn.
            var progress = new SaveSerializer(new SaveSettings { Folder = Path.Combine(saves, "Wobble", "Saves") })
                .Load<Dictionary<string, string>>("progress.sav?tag=progress");
            var best = float.Parse(progress["best0"], CultureInfo.InvariantCulture);
            Assert.InRange(best, 20f, 30f);
            var stars = best <= PracticePar3 ? 3 : best <= PracticePar2 ? 2 : 1;
            Assert.Equal(("4", $"{stars}", "Red Rocket"), (progress["coinsTotal"], progress["stars0"], progress["costume"]));
        }
        finally
        {
            Directory.Delete(shots, recursive: true);
            Directory.Delete(saves, recursive: true);
        }
    }
}
