/*
 * Runs the blend-modes scene in a window for five frames and checks the screenshot against colours
 * worked out from the scene of that name loaded in a test host. The loaded scene supplies each
 * effect's mode, colours and place, and the window run supplies the pixels. BlendFormula.Of gives
 * the expected colour from the backdrop and the tile's own colour. The sprite test finds its
 * pixels through the main camera, the UI test through the tile's laid-out rectangle. Both gather
 * mismatches in a list, so one failing run names them all.
 */
using System.Numerics;
using Wobble.Engine.BlendModes;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.Engine.UI;
using Wobble.Gameplay.Presentation;
using Wobble.TestSupport;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>The blend-mode gallery in a real window: every mode's tile, sprite or UI image, shows its formula over both colours of its cell.</summary>
public sealed class BlendModeGalleryTests(ITestOutputHelper output, DisplayFixture display) : IClassFixture<DisplayFixture>
{
    // Eight-bit colours on both sides and an eight-bit result: two steps of rounding, and a little for the soft modes.
    private const float Tolerance = 4f / 255f;

    [Fact]
    public void EachTileShowsItsModesFormulaOverTheTwoColoursBeneathIt()
    {
        var level = new TestHost("blend-modes");
        var library = new SceneLibrary(RideLevel.ContentRoot);
        library.Reader.ReadInto(level.Scene, library.ScenePath("blend-modes"));
        var camera = level.Game.Scenes.MainCamera!;
        var effects = new List<SpriteBlendModeFX>();
        level.Scene.FindComponents(effects);
        // A blend mode added to the enum without a tile in the scene fails here, before a window
        // is opened.
        Assert.Equal(Enum.GetValues<BlendMode>().Length, effects.Count);

        var shot = Path.Combine(Directory.CreateTempSubdirectory("wobble-blend-").FullName, "blend-modes.png");
        var (exitCode, _, _) = WindowRun.Run(output, display, "blend-modes", frames: 5, screenshot: shot);
        Assert.Equal(0, exitCode);
        var picture = Texture2D.Decode(File.ReadAllBytes(shot), shot);
        output.WriteLine($"screenshot: {shot}");

        var wrong = new List<string>();
        foreach (var effect in effects)
        {
            var tile = effect.Transform;
            var source = Rgb(effect.SceneObject.GetComponent<SpriteRenderer>()!.Color);
            // Left and Right are looked up by name under the tile's parent, and each is sampled
            // 0.3 world units to its side of the tile's centre.
            foreach (var (side, dx) in new[] { ("Left", -0.3f), ("Right", 0.3f) })
            {
                var backdrop = Rgb(tile.Parent!.SceneObject.Transform.Find(side)!.SceneObject.GetComponent<SpriteRenderer>()!.Color);
                var expected = BlendFormula.Of(effect.BlendMode, backdrop, source);
                // The camera belongs to the test host, so the point fits the picture only while
                // the host's screen and the window have the same size.
                var at = camera.WorldToScreenPoint(tile.Position + new Vector3(dx, 0f, 0f));
                var seen = Rgb(picture.GetPixel((int)at.X, (int)at.Y));
                // The expected colour is clamped because a pixel can't hold values outside 0 to 1.
                // The "is var" pattern just names the difference. The worst channel decides: red
                // off by 5/255 fails even when green and blue match.
                if (Vector3.Abs(Vector3.Clamp(expected, Vector3.Zero, Vector3.One) - seen) is var error && MathF.Max(error.X, MathF.Max(error.Y, error.Z)) > Tolerance)
                {
                    wrong.Add($"{effect.BlendMode} over {side}: expected {expected * 255f}, saw {seen * 255f}");
                }
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void TheUiImageTileShowsItsModesFormulaOverTheTwoUiImagesBeneathIt()
    {
        var level = new TestHost("blend-modes");
        var library = new SceneLibrary(RideLevel.ContentRoot);
        library.Reader.ReadInto(level.Scene, library.ScenePath("blend-modes"));
        var effects = new List<ImageBlendModeFX>();
        level.Scene.FindComponents(effects);
        var effect = Assert.Single(effects);

        var shot = Path.Combine(Directory.CreateTempSubdirectory("wobble-blend-ui-").FullName, "blend-modes.png");
        var (exitCode, _, _) = WindowRun.Run(output, display, "blend-modes", frames: 5, screenshot: shot);
        Assert.Equal(0, exitCode);
        var picture = Texture2D.Decode(File.ReadAllBytes(shot), shot);
        output.WriteLine($"screenshot: {shot}");
        // ScreenRect is read after this layout at the screenshot's size, so the rectangle is in
        // the picture's own pixels.
        UiRegistry.Of(level.Game).Layout(picture.Width, picture.Height);

        var tile = effect.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var source = Rgb(effect.SceneObject.GetComponent<Image>()!.Color);
        var wrong = new List<string>();
        // These are fractions of the tile's width: a tile 100 pixels wide at X 50 is sampled at 70
        // and 130, halfway up.
        foreach (var (side, across) in new[] { ("Left", 0.2f), ("Right", 0.8f) })
        {
            var backdrop = Rgb(effect.Transform.Parent!.Find(side)!.SceneObject.GetComponent<Image>()!.Color);
            var expected = Vector3.Clamp(BlendFormula.Of(effect.BlendMode, backdrop, source), Vector3.Zero, Vector3.One);
            var seen = Rgb(picture.GetPixel((int)(tile.X + (across * tile.Width)), (int)(tile.Y + (tile.Height / 2f))));
            if (Vector3.Abs(expected - seen) is var error && MathF.Max(error.X, MathF.Max(error.Y, error.Z)) > Tolerance)
            {
                wrong.Add($"{effect.BlendMode} over {side}: expected {expected * 255f}, saw {seen * 255f}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// Alpha is dropped, so only the three colour channels are compared.
    /// </summary>
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
