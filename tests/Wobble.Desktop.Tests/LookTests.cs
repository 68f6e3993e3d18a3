using System.Numerics;
using Wobble.Engine.Graphics;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>
/// Looks at the air in pixels: a camera 2 m above flat ground looks level along +z at 1280 × 720 (60° tall view),
/// the sun straight overhead, a block standing in for the rider 0.7 m up at 6 m, and a red block 179 m away. Where
/// each thing lands on screen follows from the camera, so the test works every expected colour out from the scene's
/// own numbers.
/// </summary>
public sealed class LookTests(ITestOutputHelper output, DisplayFixture display) : IClassFixture<DisplayFixture>
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly float _tanHalf = MathF.Tan(MathF.PI / 6f);
    private static readonly Vector3 _top = new(0.1f, 0.3f, 0.8f);
    private static readonly Vector3 _horizon = new(0.85f, 0.9f, 0.95f);
    private static readonly Vector3 _eye = new(0f, 2f, 0f);

    [Fact]
    public void TheSkyShadesToItsTopTheRiderShadowsTheGroundAndTheFogFadesWhatIsFar()
    {
        var picture = Screenshot();
        Assert.Equal((Width, Height), (picture.Width, picture.Height));

        // The sky: the colour between horizon and top by the square root of how high the pixel looks.
        var (high, low) = ((100, 5), (100, 300));
        var highSky = Rgb(picture, high);
        var lowSky = Rgb(picture, low);
        AssertNear(Vector3.Lerp(_horizon, _top, MathF.Sqrt(Direction(high).Y)), highSky, 0.03f, "the sky high up");
        AssertNear(Vector3.Lerp(_horizon, _top, MathF.Sqrt(Direction(low).Y)), lowSky, 0.03f, "the sky near the horizon");
        Assert.True(lowSky.X - highSky.X > 0.2f, $"the sky is {highSky} high up and {lowSky} low down: it should be bluer high up");

        // The shadow: the ground straight under the block is darker than the ground 1.5 m beside it, same depth.
        var under = Rgb(picture, ScreenOf(new Vector3(0f, 0f, 6f)));
        var beside = Rgb(picture, ScreenOf(new Vector3(1.5f, 0f, 6f)));
        Assert.True(Luma(under) < Luma(beside) * 0.75f, $"the ground under the block is {under}, beside it {beside}: no shadow");

        // The far block: its red mixed into the fog by its depth, (179 - 20) / (220 - 20) of the way.
        var far = Rgb(picture, ScreenOf(new Vector3(0f, 2f, 179f)));
        var red = new Vector3(0.9f, 0.1f, 0.1f);
        var fog = (179f - 20f) / 200f;
        AssertNear(Vector3.Lerp(red, _horizon, fog), far, 0.04f, "the far block");
        for (var channel = 0; channel < 3; channel++)
        {
            var (a, b, c) = (red[channel], _horizon[channel], far[channel]);
            Assert.InRange(c, MathF.Min(a, b), MathF.Max(a, b));
        }
    }

    /// <summary>The unit direction, in the world, that a pixel (column, row from the top) looks along.</summary>
    private static Vector3 Direction((int X, int Row) pixel)
    {
        var x = (((pixel.X + 0.5f) / Width * 2f) - 1f) * _tanHalf * Width / Height;
        var y = (1f - ((pixel.Row + 0.5f) / Height * 2f)) * _tanHalf;
        return Vector3.Normalize(new Vector3(x, y, 1f));
    }

    /// <summary>The pixel (column, row from the top) a point in the world lands on.</summary>
    private static (int X, int Row) ScreenOf(Vector3 point)
    {
        var d = point - _eye;
        var x = d.X / d.Z / (_tanHalf * Width / Height);
        var y = d.Y / d.Z / _tanHalf;
        return ((int)((x + 1f) * 0.5f * Width), (int)((1f - y) * 0.5f * Height));
    }

    private static Vector3 Rgb(Texture2D picture, (int X, int Row) pixel)
    {
        var c = picture.GetPixel(pixel.X, Height - 1 - pixel.Row);
        return new Vector3(c.R, c.G, c.B);
    }

    private static float Luma(Vector3 c) => (0.299f * c.X) + (0.587f * c.Y) + (0.114f * c.Z);

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what} is {actual}, not {expected}");

    private Texture2D Screenshot()
    {
        var folder = Directory.CreateTempSubdirectory("wobble-look-").FullName;
        try
        {
            var shot = Path.Combine(folder, "look.png");
            var scene = Path.Combine(AppContext.BaseDirectory, "Scenes", "atmosphere.scene.json");
            var (exitCode, _, errors) = WindowRun.Run(output, display, scene, frames: 10, screenshot: shot, options: "--anti-aliasing off");
            Assert.True(exitCode == 0, errors);
            return Texture2D.Decode(File.ReadAllBytes(shot), shot);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
