/*
 * Rebinds keys in one scripted window run, then rides the practice course in two more runs to see
 * which key pedals. The three runs share one temporary save folder, so the order matters: the
 * rides load the bindings that the first run saved. The checks read the printed reports, where
 * Line picks a frame's report and Speed takes the number out of it.
 */
using Wobble.Saving;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>The player's own keys, chosen on the keys screen in a real window, saved, and ridden with.</summary>
public sealed class KeysWindowTests(ITestOutputHelper output, DisplayFixture display) : IClassFixture<DisplayFixture>
{
    // The keys screen's buttons in pixels from the lower left: two columns of four, Lean forward first, Pedal fifth.
    private const string LeanForward = "440 562";
    private const string Pedal = "840 562";

    [Fact]
    public void AKeyChosenForPedalIsSavedAndPedalsTheRideWhileSpaceNoLongerDoesAndAClashIsRefusedNamingIt()
    {
        var saves = Directory.CreateTempSubdirectory("wobble-keys-").FullName;
        try
        {
            // P is taken for Pedal at frame 25. R at 35 and Tab at 42 are both refused while Lean
            // forward still waits for a key, and Escape at 50 ends that wait with the up arrow
            // kept.
            var (code, shown, _) = WindowRun.Run(output, display, "keys", 80, string.Join('\n',
                $"20 click {Pedal}", "25 tap P", $"30 click {LeanForward}", "35 tap R", "40 report words", "42 tap Tab", "46 report words",
                "50 tap Escape", "54 report words") + "\n", saves: saves);
            Assert.Equal(0, code);
            Assert.Contains("text Keys/Panel/Key 5/Label \"Pedal:  P\"", Line(shown, 40));
            Assert.Contains("text Keys/Panel/Status \"R is already Rewind. Press another key for Lean forward, or give Rewind another key first.\"", Line(shown, 40));
            Assert.Contains("text Keys/Panel/Status \"Tab is kept for the game: it moves between controls. Press another key for Lean forward.\"", Line(shown, 46));
            Assert.Contains("text Keys/Panel/Key 1/Label \"Lean forward:  ↑\"", Line(shown, 54));
            var kept = new SaveSerializer(new SaveSettings { Folder = Path.Combine(saves, "Wobble", "Saves") }).Load<Dictionary<string, string>>("progress.sav?tag=progress");
            // The bindings are saved in button order, so P stands fifth and the refused Lean
            // forward is still UpArrow in first place.
            Assert.Equal("UpArrow DownArrow LeftArrow RightArrow P R Enter A", kept["keyBindings"]);

            // The same pedalling held on P and then on Space: only P pedals now.
            var withP = Speed(WindowRun.Run(output, display, "practice", 240, "20 press P\n230 report\n", saves: saves).Output);
            var withSpace = Speed(WindowRun.Run(output, display, "practice", 240, "20 press Space\n230 report\n", saves: saves).Output);
            Assert.True(withP > 1.5f, $"P pedalled to {withP} m/s");
            Assert.True(withSpace < 0.3f, $"Space moved the rider at {withSpace} m/s");
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    /// <summary>
    /// Single fails the test when the frame has no report or more than one.
    /// </summary>
    private static string Line(string stdout, int frame) =>
        stdout.Split('\n').Single(l => l.StartsWith($"report at frame {frame}:", StringComparison.Ordinal));

    private static float Speed(string stdout)
    {
        var line = Line(stdout, 230);
        // The 8 is the length of ", speed ", so ", speed 1.8, " parses as 1.8.
        var at = line.IndexOf(", speed ", StringComparison.Ordinal) + 8;
        return float.Parse(line[at..].Split(',')[0], System.Globalization.CultureInfo.InvariantCulture);
    }
}
