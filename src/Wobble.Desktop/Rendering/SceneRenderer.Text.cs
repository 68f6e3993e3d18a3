/*
 * Lays out a text mesh glyph by glyph and emits each glyph as a quad through SpriteCorner. Measure
 * walks the string first for the widest line and the line count, which place the block against its
 * anchor; DrawText then walks the same lines again and aligns each by its own LineWidth. Measuring
 * and drawing share Advance, so the widths agree. Widths stay in font pixels until they are
 * multiplied by the scale, which turns them into the object's local units.
 */
using System.Numerics;
using Raylib_cs;
using Wobble.Engine.Graphics;
using EngineCamera = Wobble.Engine.Graphics.Camera;

namespace Wobble.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Draws 3D text as one textured quad per glyph in its object's XY plane, read the right way round by a
    /// camera looking along the object's +Z axis.
    /// </summary>
    private unsafe void DrawText(EngineCamera camera, TextMesh text)
    {
        _ = camera;
        var font = _textFont.Get();
        // A line height of 0.5 with a base size of 64 gives 1/128, so an advance of 32 font pixels
        // moves the pen by 0.25 units.
        var scale = text.LineHeight / font.BaseSize;

        // The built-in font's glyphs touch their neighbours without a pixel between them; a TTF's advances
        // already include the gap.
        var spacing = font.BaseSize == TextMeshFont.PixelSize ? 0f : 1f;
        var lineStep = text.LineHeight * text.LineSpacing;
        var value = text.Text;

        var (blockWidth, lines) = Measure(font, value, spacing);
        var blockHeight = lines * lineStep;
        // The anchor is read as row times three plus column. A value of 4 is row 1, column 1, so
        // the block starts half its width to the left of the origin and half its height above it.
        var anchor = (int)text.Anchor;
        var originX = (anchor % 3) switch { 0 => 0f, 1 => -blockWidth * scale / 2f, _ => -blockWidth * scale };
        var originY = (anchor / 3) switch { 0 => 0f, 1 => blockHeight / 2f, _ => blockHeight };

        var toWorld = text.Transform.LocalToWorldMatrix;
        var color = ToColor(text.Color);
        var atlas = font.Texture;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        var start = 0;
        var top = originY;
        while (start <= value.Length)
        {
            var end = value.IndexOf('\n', start);
            if (end < 0)
            {
                end = value.Length;
            }

            var lineWidth = LineWidth(font, value.AsSpan(start, end - start), spacing);
            var pen = originX + (text.Alignment switch
            {
                TextAlignment.Center => (blockWidth - lineWidth) * scale / 2f,
                TextAlignment.Right => (blockWidth - lineWidth) * scale,
                _ => 0f,
            });
            for (var i = start; i < end; i++)
            {
                var index = Raylib.GetGlyphIndex(font, value[i]);
                var rec = font.Recs[index];
                var glyph = font.Glyphs[index];
                if (value[i] != ' ')
                {
                    var x0 = pen + (glyph.OffsetX * scale);
                    var y0 = top - (glyph.OffsetY * scale);
                    var x1 = x0 + (rec.Width * scale);
                    var y1 = y0 - (rec.Height * scale);
                    var u0 = rec.X / atlas.Width;
                    var u1 = (rec.X + rec.Width) / atlas.Width;
                    // Glyph rectangles start at their top row in the atlas, so v0 goes with the
                    // upper edge here, while DrawSprite pairs v0 with the bottom edge.
                    var v0 = rec.Y / atlas.Height;
                    var v1 = (rec.Y + rec.Height) / atlas.Height;
                    SpriteCorner(new Vector3(x0, y0, 0f), toWorld, color, u0, v0);
                    SpriteCorner(new Vector3(x0, y1, 0f), toWorld, color, u0, v1);
                    SpriteCorner(new Vector3(x1, y1, 0f), toWorld, color, u1, v1);
                    SpriteCorner(new Vector3(x1, y0, 0f), toWorld, color, u1, v0);
                }

                pen += Advance(rec, glyph, spacing) * scale;
            }

            top -= lineStep;
            start = end + 1;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static (float Width, int Lines) Measure(Font font, string value, float spacing)
    {
        var widest = 0f;
        var lines = 0;
        var start = 0;
        // The comparison includes the length itself, so an empty string or one ending in a newline
        // still counts its last, empty line: "a\n" has starts 0 and 2 and gives two lines.
        // DrawText has to split in the same way, or the block height would not match what is
        // drawn.
        while (start <= value.Length)
        {
            var end = value.IndexOf('\n', start);
            if (end < 0)
            {
                end = value.Length;
            }

            widest = MathF.Max(widest, LineWidth(font, value.AsSpan(start, end - start), spacing));
            lines++;
            start = end + 1;
        }

        return (widest, lines);
    }

    private static unsafe float LineWidth(Font font, ReadOnlySpan<char> line, float spacing)
    {
        var width = 0f;
        foreach (var c in line)
        {
            var index = Raylib.GetGlyphIndex(font, c);
            width += Advance(font.Recs[index], font.Glyphs[index], spacing);
        }

        return width;
    }

    /// <summary>
    /// A glyph with no advance of its own moves the pen by its atlas width: width 5 with spacing 1
    /// gives 6. Spacing follows the last glyph of a line too.
    /// </summary>
    private static float Advance(Rectangle rec, GlyphInfo glyph, float spacing) =>
        (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) + spacing;
}
