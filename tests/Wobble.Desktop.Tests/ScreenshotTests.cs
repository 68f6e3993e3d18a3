using System.Diagnostics;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>Runs the game in a real window (on a virtual display when there is none) and looks at what it drew.</summary>
public sealed class ScreenshotTests(ITestOutputHelper output, DisplayFixture display) : IClassFixture<DisplayFixture>
{
    [Fact]
    public void TheRideSceneShowsTheGroundTheUnicycleAndTheRiderFromTheChaseCamera()
    {
        var picture = Screenshot("ride", frames: 300);

        Assert.True(picture.Width >= 640 && picture.Height >= 360, $"the screenshot is only {picture.Width}x{picture.Height}");
        AssertShowsTheRide(picture);
    }

    [Fact]
    public void ACameraThatClearsOnlyDepthDrawsOverWhatTheEarlierCameraDrew()
    {
        // The world camera (depth 0) sees a red cube in the middle; the overlay camera (depth 1, clearing only
        // depth) sees a green cube on the left. Both must show, on the world camera's blue background.
        var scene = Path.Combine(AppContext.BaseDirectory, "Scenes", "camera-layers.scene.json");
        var picture = Screenshot(scene, frames: 10);
        var w = picture.Width;
        var h = picture.Height;

        AssertColour(picture.GetPixel(w / 2, h / 2), red: true);
        AssertColour(picture.GetPixel(w * 18 / 100, h / 2), green: true);
        AssertColour(picture.GetPixel(w / 20, h / 20), blue: true);
        AssertColour(picture.GetPixel(w * 95 / 100, h * 95 / 100), blue: true);
    }

    [Fact]
    public void InTheMiddleOfAShapeWipeTheCameraBeneathShowsInsideTheShapeAndTheCameraOnTopOutside()
    {
        // The red camera is on top with a circle of radius 1 × 0.1 held 0.31 in front of it; the blue camera is
        // beneath. The circle's radius on screen follows from the red camera's 60-degree view.
        var scene = Path.Combine(AppContext.BaseDirectory, "Scenes", "shape-wipe.scene.json");
        var picture = Screenshot(scene, frames: 20);
        var w = picture.Width;
        var h = picture.Height;
        var radius = 0.1f / (0.31f * MathF.Tan(30f * MathF.PI / 180f)) * (h / 2f);

        AssertColour(picture.GetPixel(w / 2, h / 2), blue: true);
        for (var k = 0; k < 8; k++)
        {
            var angle = k * MathF.PI / 4f;
            var (dx, dy) = (MathF.Cos(angle), MathF.Sin(angle));
            AssertColour(picture.GetPixel((int)((w / 2f) + (dx * radius * 0.85f)), (int)((h / 2f) + (dy * radius * 0.85f))), blue: true);
            AssertColour(picture.GetPixel((int)((w / 2f) + (dx * radius * 1.15f)), (int)((h / 2f) + (dy * radius * 1.15f))), red: true);
        }

        AssertColour(picture.GetPixel(w / 20, h / 20), red: true);
        AssertColour(picture.GetPixel(w * 95 / 100, h * 95 / 100), red: true);
    }

    [Fact]
    public void TheMachineGraphViewLightsTheActiveStateOfEveryRideMachine()
    {
        var picture = Screenshot("ride", frames: 30, "--machine-graph");

        // Each machine of the ride (more than five) has one state lit in the view's amber, a bar some hundred pixels wide.
        var lit = 0;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var c = picture.GetPixel(x, y).ToColor32();
                if (Math.Abs(c.R - 240) <= 3 && Math.Abs(c.G - 190) <= 3 && Math.Abs(c.B - 60) <= 3)
                {
                    lit++;
                }
            }
        }

        Assert.True(lit > 5 * 800, $"only {lit} pixels of lit states");
    }

    [Fact]
    public void AScreenshotPathThatCannotBeMadeEndsTheRunWithAMessageInsteadOfACrash()
    {
        var folder = Directory.CreateTempSubdirectory("wobble-shot-").FullName;
        try
        {
            var file = Path.Combine(folder, "a-file");
            File.WriteAllText(file, "");
            var shot = Path.Combine(file, "sub", "shot.png");

            var (exitCode, _, errors) = RunWindow("ride", frames: 3, shot);

            Assert.Equal(1, exitCode);
            Assert.StartsWith($"Could not write the screenshot to {shot}", errors);
            Assert.DoesNotContain("Unhandled exception", errors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private Texture2D Screenshot(string scene, int frames, string options = "")
    {
        var folder = Directory.CreateTempSubdirectory("wobble-shot-").FullName;
        try
        {
            var shot = Path.Combine(folder, "sub", "shot.png");
            var (exitCode, _, _) = RunWindow(scene, frames, shot, options);
            Assert.Equal(0, exitCode);
            return Texture2D.Decode(File.ReadAllBytes(shot), shot);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Runs the game in a window for some frames with a screenshot; returns its exit code and what it printed.</summary>
    private (int ExitCode, string Output, string Errors) RunWindow(string scene, int frames, string shot, string options = "")
    {
        display.Require();
        var game = Path.Combine(AppContext.BaseDirectory, "Wobble.Desktop.dll");
        // A fixed frame time makes the last frame the same moment of the game however fast the machine draws.
        var start = new ProcessStartInfo("dotnet", $"\"{game}\" --scene \"{scene}\" --frames {frames} --fixed-frame-time --screenshot \"{shot}\" {options}");
        start.Environment["DISPLAY"] = display.Display;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(3)), $"the game did not finish its {frames} frames");
        output.WriteLine(stdout.Result + stderr.Result);
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    private static void AssertColour(Color colour, bool red = false, bool green = false, bool blue = false)
    {
        var c = colour.ToColor32();
        Assert.True((c.R > 150) == red && (c.G > 150) == green && (c.B > 120) == blue, $"unexpected colour {c}");
    }

    private static void AssertShowsTheRide(Texture2D picture)
    {
        var colours = new HashSet<Color32>();
        var grass = 0;
        var jersey = 0;
        var tyre = 0;
        var w = picture.Width;
        var h = picture.Height;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = picture.GetPixel(x, y).ToColor32();
                colours.Add(c);
                var central = x > w * 0.35f && x < w * 0.65f;
                if (y < h / 3 && c.G > c.R + 30 && c.G > c.B + 30)
                {
                    grass++;
                }
                else if (central && c.R < 100 && c.B > 150 && c.B > c.G + 60)
                {
                    jersey++;
                }
                else if (central && c.R < 45 && c.G < 45 && c.B < 50)
                {
                    tyre++;
                }
            }
        }

        Assert.True(colours.Count > 50, $"the screenshot has only {colours.Count} colours");
        Assert.True(grass > w * h / 10, $"too little ground in the lower third: {grass} pixels");
        Assert.True(jersey > 500, $"the rider's jersey is not in the middle of the picture: {jersey} pixels");
        Assert.True(tyre > 30, $"the wheel is not in the middle of the picture: {tyre} pixels");
    }
}
