/*
 * Renders a small generated scene in a real window, saves a screenshot and compares five of its
 * pixels with colours computed on the CPU. The same scene file is also read into a test host,
 * whose camera turns world positions into pixel positions. SceneText and Sprite write the JSON
 * from the colour fields that the expected values use, so picture and expectation cannot drift
 * apart.
 */
using System.Globalization;
using System.Numerics;
using Wobble.Engine.BlendModes;
using Wobble.Engine.Graphics;
using Wobble.TestSupport;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>
/// A blend effect set to Normal, drawn between blend-mode sprites in a real window: it lays its colour over what is
/// there, half see-through over a Multiply sprite, and a Screen sprite drawn after it blends over the Normal one's
/// colour, not over a copy of the screen taken before it.
/// </summary>
public sealed class BlendNormalTests(ITestOutputHelper output, DisplayFixture display) : IClassFixture<DisplayFixture>
{
    /// <summary>
    /// Four steps of an 8-bit channel, applied to each channel separately.
    /// </summary>
    private const float Tolerance = 4f / 255f;

    private static readonly Vector3 _backdrop = new(0xc0 / 255f, 0x80 / 255f, 0x40 / 255f);
    private static readonly Vector3 _far = new(0x80 / 255f, 0xc0 / 255f, 0xff / 255f);
    private static readonly Vector3 _normal = new(0x20 / 255f, 0xe0 / 255f, 0x60 / 255f);
    private static readonly Vector3 _near = new(0x40 / 255f, 0x60 / 255f, 0xa0 / 255f);
    private const float NormalAlpha = 0x80 / 255f;

    [Fact]
    public void ANormalEffectLaysItsColourOverWhatIsThereAndLaterBlendsSeeIt()
    {
        var folder = Directory.CreateTempSubdirectory("wobble-normal-").FullName;
        var scene = Path.Combine(folder, "normal.scene.json");
        File.WriteAllText(scene, SceneText());
        var level = new TestHost("normal");
        // This copy of the scene only supplies the camera; the window run below loads the file
        // itself. The sampled pixels are right only while both use the same picture size.
        new SceneLibrary(RideLevel.ContentRoot).Reader.ReadInto(level.Scene, scene);
        var camera = level.Game.Scenes.MainCamera!;

        var shot = Path.Combine(folder, "normal.png");
        var (exitCode, _, _) = WindowRun.Run(output, display, scene, frames: 3, screenshot: shot);
        Assert.Equal(0, exitCode);
        var picture = Texture2D.Decode(File.ReadAllBytes(shot), shot);

        var far = BlendFormula.Of(BlendMode.Multiply, _backdrop, _far);
        var normalOverFar = Vector3.Lerp(far, _normal, NormalAlpha);
        // Over the backdrop's red, 192, the Normal sprite's 32 at alpha 128/255 gives 192 - 160 ×
        // 0.502, about 112.
        var normalOverBackdrop = Vector3.Lerp(_backdrop, _normal, NormalAlpha);
        // The three sprites are 2 units wide: Far spans x -2.5 to -0.5, Normal -1 to 1 and Near
        // 0.5 to 2.5. So x = -0.75 and 0.75 fall in the overlaps, and the other points touch one
        // sprite over the backdrop. Moving a sprite in SceneText means moving these points.
        var cases = new (string Where, Vector3 At, Vector3 Expected)[]
        {
            ("the far sprite alone", new(-2f, 0f, 0f), far),
            ("the Normal sprite over the far one", new(-0.75f, 0f, 0f), normalOverFar),
            ("the Normal sprite alone", new(0.25f, 1.2f, 0f), normalOverBackdrop),
            ("the near sprite over the Normal one", new(0.75f, 0f, 0f), BlendFormula.Of(BlendMode.Screen, normalOverBackdrop, _near)),
            ("the near sprite alone", new(2f, 0f, 0f), BlendFormula.Of(BlendMode.Screen, _backdrop, _near)),
        };
        // Mismatches are collected rather than asserted one by one, so a failure shows which of
        // the layers went wrong together.
        var wrong = new List<string>();
        foreach (var (where, at, expected) in cases)
        {
            var pixel = camera.WorldToScreenPoint(at);
            var c = picture.GetPixel((int)pixel.X, (int)pixel.Y);
            var seen = new Vector3(c.R, c.G, c.B);
            // The pattern always matches and only names the error; the largest channel difference
            // decides.
            if (Vector3.Abs(expected - seen) is var error && MathF.Max(error.X, MathF.Max(error.Y, error.Z)) > Tolerance)
            {
                wrong.Add($"{where}: expected {expected * 255f}, saw {seen * 255f}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    // Drawn farthest first: the backdrop, the far Multiply sprite, the half see-through Normal one across it, then
    // the near Screen sprite across the Normal one.
    private static string SceneText() => $$"""
        {
          "name": "normal",
          "objects": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
              "components": [ { "class": "Camera", "Orthographic": true, "OrthographicSize": 4.6, "BackgroundColor": [0, 0, 0, 1] } ] },
            {{Sprite("Backdrop", "[0, 0, 5]", 12f, _backdrop, 1f, null)}},
            {{Sprite("Far", "[-1.5, 0, 2]", 2f, _far, 1f, "Multiply")}},
            {{Sprite("Normal", "[0, 0.5, 1]", 2f, _normal, NormalAlpha, "Normal")}},
            {{Sprite("Near", "[1.5, 0, 0]", 2f, _near, 1f, "Screen")}}
          ]
        }
        """;

    /// <summary>
    /// Writes one sprite object. The 4 by 4 texture area at 4 pixels per unit is 1 unit wide, so
    /// scale is also the sprite's width in world units.
    /// </summary>
    private static string Sprite(string name, string position, float scale, Vector3 colour, float alpha, string? mode)
    {
        static int Byte(float f) => (int)MathF.Round(f * 255f);
        // Eight hex digits with alpha last: the Normal sprite comes out as #20e06080. Rounding in
        // Byte brings back the exact byte each colour was divided from.
        var hex = string.Create(CultureInfo.InvariantCulture, $"#{Byte(colour.X):x2}{Byte(colour.Y):x2}{Byte(colour.Z):x2}{Byte(alpha):x2}");
        // Without a mode no effect component is written, as for the backdrop. The leading comma
        // joins the effect to the renderer before it in the array.
        var effect = mode is null ? "" : $$""", { "class": "SpriteBlendModeFX", "BlendMode": "{{mode}}" }""";
        var size = scale.ToString(CultureInfo.InvariantCulture);
        return $$"""
            { "name": "{{name}}", "position": {{position}}, "scale": [{{size}}, {{size}}, 1],
              "components": [ { "class": "SpriteRenderer", "Sprite": { "texture": "textures/white.png", "rect": [0, 0, 4, 4], "pivot": [0.5, 0.5], "pixelsPerUnit": 4 }, "Color": "{{hex}}" }{{effect}} ] }
            """;
    }
}
