using System.Globalization;
using System.Text.RegularExpressions;
using Wobble.Saving;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>Full screen from a window of another size: the layout, the drawing and the pointer all take the screen's size.</summary>
public sealed partial class FullScreenWindowTests(ITestOutputHelper output, DisplayFixture display) : IClassFixture<DisplayFixture>
{
    [Fact]
    public void AClickOnAButtonWhereFullScreenDrawsItPressesIt()
    {
        // The saved settings ask for a 1600 × 900 window, larger than the test display's 1280 × 720 screen; F11
        // fills the screen. The screen, not the size asked for, is what is drawn and what the pointer lands on.
        var saves = Directory.CreateTempSubdirectory("wobble-full-screen-").FullName;
        new SaveSerializer(new SaveSettings { Folder = Path.Combine(saves, "Wobble", "Saves") }).Save(
            "progress.sav?tag=progress",
            new Dictionary<string, string> { ["windowWidth"] = "1600", ["windowHeight"] = "900", ["fullScreen"] = "0" });
        try
        {
            var first = WindowRun.Run(output, display, "menu", 60, "40 tap F11\n55 report\n", saves: saves);
            var full = Size().Match(first.Output.Split('\n').Single(l => l.StartsWith("report at frame 55:", StringComparison.Ordinal)));
            Assert.Equal(" full screen", full.Groups[3].Value);
            var width = int.Parse(full.Groups[1].Value, CultureInfo.InvariantCulture);
            var height = int.Parse(full.Groups[2].Value, CultureInfo.InvariantCulture);
            Assert.NotEqual((1600, 900), (width, height));

            // F11's switch is saved with the progress: the next start opens full screen by itself.
            var kept = new SaveSerializer(new SaveSettings { Folder = Path.Combine(saves, "Wobble", "Saves") }).Load<Dictionary<string, string>>("progress.sav?tag=progress");
            Assert.Equal(("1", "1600"), (kept["fullScreen"], kept["windowWidth"]));

            // The menu lays its 1280 × 720 design out to the height: the Settings button's middle is 536/720 of the
            // way down, in the middle across. Clicked there, in pixels from the bottom, it opens the settings.
            var x = width / 2;
            var y = (int)MathF.Round(height * (1f - (536f / 720f)));
            var (exitCode, stdout, _) = WindowRun.Run(output, display, "menu", 120,
                $"60 report\n70 shortclick {x} {y}\n100 report\n", saves: saves);
            Assert.Equal(0, exitCode);
            Assert.Contains($"report at frame 60: scene menu, selected Menu/Buttons/Ride, window {width}x{height} full screen", stdout);
            Assert.Contains("report at frame 100: scene settings,", stdout);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    [GeneratedRegex(@"window (\d+)x(\d+)( full screen)?")]
    private static partial Regex Size();
}
