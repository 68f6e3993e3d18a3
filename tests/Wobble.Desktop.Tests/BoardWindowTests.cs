using System.Globalization;
using System.Text.RegularExpressions;
using Wobble.Saving;
using Wobble.TestSupport;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>
/// The ride played with a board in a real window: the simulated board through the board panel's controls, and the
/// real sketch on a simulated chip over a pseudo-terminal. Each leans, pedals and moves the rider.
/// </summary>
public sealed partial class BoardWindowTests(ITestOutputHelper output, DisplayFixture display) : IClassFixture<DisplayFixture>
{
    private const string Watched = "boardLean boardPedal distance";

    // The panel sits at the window's right edge (1280 × 720): A0's bar spans x 1122..1262 on its fifth row of
    // pins, pin 2's "press" button x 1192..1262 on the row below; positions here are from the lower-left corner.
    private const int BarLeft = 1122;
    private const int BarWidth = 140;
    private const int BarY = 720 - 113;
    private const int PressX = 1227;
    private const int PressY = 720 - 131;

    [Fact]
    public void TheSimulatedBoardsPanelLeansAndPedalsTheRiderDownTheCourse()
    {
        // A slight lean forward: the bar at 58 % reads 592 of 1023.
        const double fraction = 81.0 / BarWidth;
        var script = $"""
            20 tap F6
            40 click {BarLeft + 81} {BarY}
            60 report {Watched}
            70 move {PressX} {PressY}
            72 press mouse
            150 report {Watched}
            250 report {Watched}
            251 release mouse
            270 report {Watched}
            """;

        var (exitCode, stdout, _) = WindowRun.Run(output, display, "ride", 280, script, options: "--board sim:rider");

        Assert.Equal(0, exitCode);
        var reading = (int)Math.Round(fraction * 1023);
        var lean = Lean(reading);
        var reports = Reports(stdout);
        Assert.Equal((lean, 0f), (reports[60].Lean, reports[60].Pedal), Tolerance);
        Assert.Equal((lean, 1f), (reports[150].Lean, reports[150].Pedal), Tolerance);
        Assert.True(reports[250].Distance > reports[150].Distance + 2, $"the rider rode {reports[150].Distance} m, then {reports[250].Distance} m");
        Assert.Equal(0f, reports[270].Pedal);
    }

    [Fact]
    public void ASavedSimulatedBoardChoiceRidesACourseStartedDirectly()
    {
        // "Simulated board" chosen in the settings of an earlier game; this one opens straight on the practice course,
        // whose machines load the saved settings only once the scene is made.
        var saves = Directory.CreateTempSubdirectory("wobble-board-saves-").FullName;
        try
        {
            new SaveSerializer(new SaveSettings { Folder = Path.Combine(saves, "Wobble", "Saves") })
                .Save("progress.sav?tag=progress", new Dictionary<string, string> { ["boardLink"] = "sim:rider" });
            var script = $"""
                20 tap F6
                40 click {BarLeft + 120} {BarY}
                60 report {Watched}
                """;

            var (exitCode, stdout, _) = WindowRun.Run(output, display, "practice", 70, script, saves: saves);

            Assert.Equal(0, exitCode);
            var lean = Lean((int)Math.Round(120.0 / BarWidth * 1023));
            Assert.Equal((lean, 0f), (Reports(stdout)[60].Lean, Reports(stdout)[60].Pedal), Tolerance);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    [Fact]
    public void TheSketchOnASimulatedChipOverAPseudoTerminalLeansAndPedalsTheRider()
    {
        using var chip = new SimulatedChip();

        // The tilt module tipped 5 degrees forward and the pedal button held down, as a player on the board would. The
        // link settles for two seconds of real time, so the reports go on through the run; keys alone would leave the
        // rider standing.
        chip.Tilt(5);
        chip.Drive(2, 0);
        var script = string.Join("\n", Enumerable.Range(1, 24).Select(i => $"{i * 25} report {Watched}"));

        var (exitCode, stdout, _) = WindowRun.Run(output, display, "ride", 610, script, options: $"--board serial:{chip.Device}@115200");

        Assert.Equal(0, exitCode);
        var reports = Reports(stdout).Values;
        var lean = Lean(512 + (int)Math.Round(5.0 / 30 * 511));
        Assert.Contains(reports, r => Tolerance.Equals((r.Lean, r.Pedal), (lean, 1f)));
        Assert.True(reports.Max(r => r.Distance) > 3, "the rider rode " + reports.Max(r => r.Distance) + " m");
    }

    private static IEqualityComparer<(float, float)> Tolerance { get; } =
        EqualityComparer<(float, float)>.Create((a, b) => MathF.Abs(a.Item1 - b.Item1) < 0.005f && a.Item2 == b.Item2, _ => 0);

    // The rider's lean for an analog reading: its offset from the middle with the dead zone (0.06) taken out.
    private static float Lean(int reading)
    {
        var offset = (reading - 512) / (reading >= 512 ? 511f : 512f);
        return MathF.Abs(offset) <= 0.06f ? 0f : (offset - (MathF.Sign(offset) * 0.06f)) / 0.94f;
    }

    private static Dictionary<int, (float Lean, float Pedal, float Distance)> Reports(string stdout)
    {
        var reports = new Dictionary<int, (float, float, float)>();
        foreach (Match m in ReportLine().Matches(stdout))
        {
            reports[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] =
                (Number(m.Groups[2]), Number(m.Groups[3]), Number(m.Groups[4]));
        }

        return reports;

        static float Number(Group g) => float.Parse(g.Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"report at frame (\d+): .*global boardLean (-?[\d.]+), global boardPedal (-?[\d.]+), global distance (-?[\d.]+)")]
    private static partial Regex ReportLine();
}
