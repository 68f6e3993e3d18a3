/*
 * Plays input scripts over the settings scene in a separate game process and judges it by the
 * report lines it prints at chosen frames. The window size test also reads the save file once the
 * process has ended. Click positions and expected sizes hold only for a 1280 × 720 screen.
 */
using Wobble.Saving;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>The settings screen in a real window on a 1280 × 720 screen: Tab goes round, and a window size is only what the screen can show.</summary>
public sealed class SettingsWindowTests(ITestOutputHelper output, DisplayFixture display) : IClassFixture<DisplayFixture>
{
    [Fact]
    public void TabFromTheLastControlGoesRoundToTheTopmostAndOnDown()
    {
        var (code, shown, _) = WindowRun.Run(output, display, "settings", 40, "10 report\n20 tap Tab\n24 report\n28 tap Tab\n32 report\n");
        Assert.Equal(0, code);
        // Back is selected before any Tab is sent, so the first tap starts from the last control.
        // The closing comma stops a longer name from matching.
        Assert.Contains("report at frame 10: scene settings, selected Settings/Panel/Back,", shown);
        Assert.Contains("report at frame 24: scene settings, selected Settings/Panel/Volume Slider,", shown);
        Assert.Contains("report at frame 32: scene settings, selected Settings/Panel/Assist Slider,", shown);
    }

    [Fact]
    public void AWindowLargerThanTheScreenIsRefusedSayingSoAndTheSizeShownAndSavedIsTheOneTheWindowHas()
    {
        // Passed in because WindowRun deletes its own folder before it returns, and the saves are
        // read after that.
        var saves = Directory.CreateTempSubdirectory("wobble-settings-").FullName;
        try
        {
            // "1600 × 900", the second of the window buttons, clicked where it is drawn.
            var (code, shown, _) = WindowRun.Run(output, display, "settings", 60, "20 click 510 424\n50 report words\n", saves: saves);
            Assert.Equal(0, code);
            // Single fails unless exactly one such line was printed, so both checks below describe
            // the same frame.
            var line = shown.Split('\n').Single(l => l.StartsWith("report at frame 50:", StringComparison.Ordinal));
            Assert.Contains(", window 1280x720,", line);
            Assert.Contains("text Settings/Panel/Window Value \"now: 1280 × 720  (1600 × 900 is larger than this 1280 × 720 screen)\"", line);
            // A new serializer reads the file from disk, under the folder the game got as
            // XDG_DATA_HOME.
            var kept = new SaveSerializer(new SaveSettings { Folder = Path.Combine(saves, "Wobble", "Saves") }).Load<Dictionary<string, string>>("progress.sav?tag=progress");
            Assert.Equal(("1280", "720"), (kept["windowWidth"], kept["windowHeight"]));
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }
}
