/*
 * Writes a scene with a backdrop and three blend-mode sprites to a temporary folder, runs it in a
 * window for three frames and compares four pixels with BlendFormula. The same file is read into a
 * test host, whose camera turns world points into pixels. The colour fields feed both the scene
 * text and the expected values, so a changed colour stays in step on both sides. Positions do not:
 * the sample points must be moved by hand when SceneText changes.
 */
using System.Globalization;
using System.Numerics;
using Wobble.Engine.BlendModes;
using Wobble.Engine.Graphics;
using Wobble.TestSupport;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>
/// Blend-mode sprites that overlap in a real window: the nearer one blends over what the farther one drew,
/// while a sprite apart from both, drawn between them, shares their copies of the screen without harm.
/// </summary>
public sealed class BlendSpriteOverlapTests(ITestOutputHelper output, DisplayFixture display) : IClassFixture<DisplayFixture>
{
    private const float Tolerance = 4f / 255f;

    /// <summary>
    /// Each channel is a whole number of 255ths, so Sprite can write it as two hex digits without
    /// loss: 0xc0 / 255 goes back to c0.
    /// </summary>
    private static readonly Vector3 _backdrop = new(0xc0 / 255f, 0x80 / 255f, 0x40 / 255f);
    private static readonly Vector3 _far = new(0x80 / 255f, 0xc0 / 255f, 0xff / 255f);
    private static readonly Vector3 _near = new(0x40 / 255f, 0x60 / 255f, 0xa0 / 255f);
    private static readonly Vector3 _apart = new(0x30 / 255f, 0xd0 / 255f, 0x90 / 255f);

    [Fact]
    public void TheNearerSpriteBlendsOverTheFartherOnesResultWhereTheyOverlap()
    {
        var folder = Directory.CreateTempSubdirectory("wobble-overlap-").FullName;
        var scene = Path.Combine(folder, "overlap.scene.json");
        File.WriteAllText(scene, SceneText());
        var level = new TestHost("overlap");
        new SceneLibrary(RideLevel.ContentRoot).Reader.ReadInto(level.Scene, scene);
        var camera = level.Game.Scenes.MainCamera!;

        var shot = Path.Combine(folder, "overlap.png");
        var (exitCode, _, _) = WindowRun.Run(output, display, scene, frames: 3, screenshot: shot);
        Assert.Equal(0, exitCode);
        var picture = Texture2D.Decode(File.ReadAllBytes(shot), shot);

        // The backdrop goes in first and the sprite's colour second. In red, 0xc0 multiplied by
        // 0x80 gives about 96 of 255, and this result is the backdrop for the near sprite in the
        // overlap.
        var farOnly = BlendFormula.Of(BlendMode.Multiply, _backdrop, _far);
        // Far covers x from -1.5 to 0.5 and Near from -0.5 to 1.5, so they share -0.5 to 0.5,
        // while Apart covers 2.5 to 3.5. In the overlap, red should be about 136; if Near blended
        // with the bare backdrop instead, it would be about 208, far beyond the tolerance.
        var cases = new (string Where, Vector3 At, Vector3 Expected)[]
        {
            ("the far sprite alone", new(-1f, 0f, 0f), farOnly),
            ("the overlap", new(0f, 0f, 0f), BlendFormula.Of(BlendMode.Screen, farOnly, _near)),
            ("the near sprite alone", new(1f, 0f, 0f), BlendFormula.Of(BlendMode.Screen, _backdrop, _near)),
            ("the sprite apart", new(3f, 0f, 0f), BlendFormula.Of(BlendMode.Difference, _backdrop, _apart)),
        };
        var wrong = new List<string>();
        foreach (var (where, at, expected) in cases)
        {
            var pixel = camera.WorldToScreenPoint(at);
            var c = picture.GetPixel((int)pixel.X, (int)pixel.Y);
            var seen = new Vector3(c.R, c.G, c.B);
            // No clamp is needed, because Multiply, Screen and Difference keep inputs between 0
            // and 1 within that range.
            if (Vector3.Abs(expected - seen) is var error && MathF.Max(error.X, MathF.Max(error.Y, error.Z)) > Tolerance)
            {
                wrong.Add($"{where}: expected {expected * 255f}, saw {seen * 255f}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    // Drawn farthest first: the backdrop, the far sprite, the sprite apart, then the near sprite over the far one.
    private static string SceneText() => $$"""
        {
          "name": "overlap",
          "objects": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
              "components": [ { "class": "Camera", "Orthographic": true, "OrthographicSize": 4.6, "BackgroundColor": [0, 0, 0, 1] } ] },
            {{Sprite("Backdrop", "[0, 0, 5]", 12f, _backdrop, null)}},
            {{Sprite("Far", "[-0.5, 0, 2]", 2f, _far, "Multiply")}},
            {{Sprite("Apart", "[3, 0, 1.5]", 1f, _apart, "Difference")}},
            {{Sprite("Near", "[0.5, 0, 0]", 2f, _near, "Screen")}}
          ]
        }
        """;

    /// <summary>
    /// A null mode writes a plain sprite without a blend effect, as the backdrop needs.
    /// </summary>
    private static string Sprite(string name, string position, float scale, Vector3 colour, string? mode)
    {
        // Rounding comes before the cast because the cast truncates, and a product just under 192
        // would otherwise be written as bf.
        var hex = string.Create(CultureInfo.InvariantCulture, $"#{(int)MathF.Round(colour.X * 255f):x2}{(int)MathF.Round(colour.Y * 255f):x2}{(int)MathF.Round(colour.Z * 255f):x2}");
        // The text begins with a comma because it follows the SpriteRenderer entry in the
        // components array; when empty, the array still is valid JSON.
        var effect = mode is null ? "" : $$""", { "class": "SpriteBlendModeFX", "BlendMode": "{{mode}}" }""";
        return $$"""
            { "name": "{{name}}", "position": {{position}}, "scale": [{{scale.ToString(CultureInfo.InvariantCulture)}}, {{scale.ToString(CultureInfo.InvariantCulture)}}, 1],
              "components": [ { "class": "SpriteRenderer", "Sprite": { "texture": "textures/white.png", "rect": [0, 0, 4, 4], "pivot": [0.5, 0.5], "pixelsPerUnit": 4 }, "Color": "{{hex}}" }{{effect}} ] }
            """;
    }
}
