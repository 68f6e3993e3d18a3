/*
 * Paints the game's UI as one pass per frame: Draw lays out the registry's canvases, sends each
 * graphic through DrawGraphic, which settles its colour and picks the image, text or palette
 * routine, then adds the caret and the focus ring on top. Layout works in screen pixels with a
 * bottom-left origin while raylib draws from the top left, so the drawing routines flip y against
 * the screen height. The font scale is shared state: it has to match the canvas being drawn before
 * any text is measured.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Wobble.Engine.Core;
using Wobble.Engine.UI;
using Color = Raylib_cs.Color;
using EngineColor = Wobble.Engine.Math.Color;
using EngineRect = Wobble.Engine.Math.Rect;
using Image = Wobble.Engine.UI.Image;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// Draws the UI over everything the cameras drew: the canvases in order, each element's pictures, colours and
/// texts, the caret and selection of the field being typed in, and colour-picker palettes.
/// </summary>
internal sealed partial class UiRenderer : IDisposable
{
    /// <summary>
    /// Each strip shows a single hue, so a palette steps through hues in 48ths of its width.
    /// </summary>
    private const int PaletteStrips = 48;

    /// <summary>The focus ring's colour: the title's gold, bright on the dark panels and on the sky alike.</summary>
    private static readonly Color _focusColor = new(255, 212, 92, 255);

    private readonly UiFonts _fonts;
    private readonly GpuTextures _textures = new();
    /// <summary>
    /// Reused from text to text. DrawText takes everything in it as lines of the current text, so
    /// nothing may rely on its contents after the next text is drawn.
    /// </summary>
    private readonly List<TextLine> _lines = [];

    public UiRenderer(string contentRoot) => _fonts = new UiFonts(contentRoot);

    /// <summary>Hands the fonts over atlases rasterised ahead for the first texts drawn.</summary>
    public void Adopt(FontAtlases ahead) => _fonts.Adopt(ahead);

    /// <summary>Lays out and draws every canvas of the game into the current frame.</summary>
    public void Draw(Game game)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var registry = UiRegistry.Of(game);
        if (registry.Canvases.Count == 0)
        {
            return;
        }

        // Comes before the loop because the scale factors and screen rectangles read below belong
        // to this layout, made for the same pixel height the y flips use.
        registry.Layout(width, height);
        // The UI lies over everything the cameras drew, whatever their depth.
        Rlgl.DrawRenderBatchActive();
        // Queued vertices take the state in force when they are flushed, so the batch is flushed
        // first; otherwise the cameras' last shapes would lose their depth test.
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, width, height);
        var canvases = registry.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            // DrawText reads this scale, so it is set before the canvas's first graphic.
            _fonts.Scale = canvas.ScaleFactor;
            var graphics = canvas.Graphics;
            for (var g = 0; g < graphics.Count; g++)
            {
                DrawGraphic(graphics[g], height);
            }
        }

        // Follows the canvases so the caret and selection lie over their field; it also changes
        // the font scale, which no later step here reads.
        DrawCaret(registry, height);
        DrawFocus(game, height);

        // Left as 2D drawing expects it: depth testing off, so the views drawn after the UI show whole.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Rings the selected control, the one Enter presses and the arrows move from, in a bright frame a few pixels
    /// outside it, so the keyboard's and the gamepad's place is plain to see whatever the control's colours.
    /// </summary>
    private static void DrawFocus(Game game, int screenHeight)
    {
        if (EventSystem.Current(game)?.CurrentSelected is not { } selected
            || selected.GetComponent<Selectable>() is not { } selectable || !selectable.IsInteractable()
            || selected.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var box = ToWindow(rect.ScreenRect, screenHeight);
        const float Gap = 4f;
        const float Thickness = 4f;
        // Lines are drawn inwards from this rectangle, so it grows by gap and thickness on each
        // side. A 100 by 30 control at (50, 50) gets a 116 by 46 ring at (42, 42), leaving 4 clear
        // pixels between.
        var ring = new Rectangle(box.X - Gap - Thickness, box.Y - Gap - Thickness, box.Width + (2 * (Gap + Thickness)), box.Height + (2 * (Gap + Thickness)));
        Raylib.DrawRectangleLinesEx(ring, Thickness, _focusColor);
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _textures.Dispose();
        DisposeBlendModes();
    }

    private void DrawGraphic(Graphic graphic, int screenHeight)
    {
        if (graphic.RectTransform is not { } rectTransform)
        {
            return;
        }

        var colour = graphic.Color * Tint(graphic);
        if (graphic.SceneObject.GetComponent<CanvasRenderer>() is { } canvasRenderer)
        {
            colour = new EngineColor(colour.R, colour.G, colour.B, colour.A * canvasRenderer.Alpha);
            // Tested after the graphic's colour, the state tint and the renderer's alpha are
            // combined, so a zero in one of them is enough to skip the drawing.
            if (canvasRenderer.CullTransparentMesh && colour.A <= 0f)
            {
                return;
            }
        }

        var rect = rectTransform.ScreenRect;
        switch (graphic)
        {
            // Has to stand before the plain image case. The palette replaces the picture and keeps
            // only the alpha of the combined colour.
            case Image image when image.SceneObject.GetComponent<ColorPicker>() is { } picker:
                DrawPalette(picker, rect, screenHeight, colour.A);
                break;
            case Image image:
                DrawImage(image, rect, screenHeight, colour);
                break;
            case Text text:
                DrawText(text, rect, screenHeight, colour);
                break;
        }
    }

    /// <summary>The state colour of the selectable whose target this graphic is, or white.</summary>
    private static EngineColor Tint(Graphic graphic)
    {
        var components = graphic.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Only components on the graphic's own object are searched, and the first enabled
            // match wins.
            if (components[i] is Selectable selectable && selectable.TargetGraphic == graphic && selectable.IsActiveAndEnabled)
            {
                return selectable.StateColor;
            }
        }

        return EngineColor.White;
    }

    private void DrawImage(Image image, EngineRect rect, int screenHeight, EngineColor colour)
    {
        var dest = ToWindow(rect, screenHeight);
        if (image.Sprite is not { } sprite)
        {
            // BeginBlend may multiply the material's colour into this one, so the conversion for
            // raylib has to wait until after it.
            var blendsPlain = BeginBlend(image, dest, screenHeight, ref colour);
            Raylib.DrawRectangleRec(dest, ToColor(colour));
            EndBlend(blendsPlain);
            return;
        }

        var source = sprite.Rect;
        // Fits the sprite inside the rectangle and centres it: a 200 by 100 sprite in a 100 by 100
        // box has aspect 2, so it becomes 100 by 50, moved down 25.
        if (image.PreserveAspect && source.Height > 0 && dest.Height > 0)
        {
            var aspect = source.Width / source.Height;
            var w = MathF.Min(dest.Width, dest.Height * aspect);
            var h = w / aspect;
            dest = new Rectangle(dest.X + ((dest.Width - w) / 2f), dest.Y + ((dest.Height - h) / 2f), w, h);
        }

        // Texture rows go up bottom first, so the picture is drawn flipped back upright.
        var texture = _textures.Get(sprite.Texture);
        // Takes the rectangle after the aspect fit, so a blend material copies only the screen
        // under the picture itself.
        var blends = BeginBlend(image, dest, screenHeight, ref colour);
        Raylib.DrawTexturePro(texture, new Rectangle(source.X, source.Y, source.Width, -source.Height), dest, Vector2.Zero, 0f, ToColor(colour));
        EndBlend(blends);
    }

    private void DrawText(Text text, EngineRect rect, int screenHeight, EngineColor colour)
    {
        if (text.Value.Length == 0)
        {
            return;
        }

        var scale = _fonts.Scale;
        // Lines are broken in canvas units, hence the division by the scale; widths and steps are
        // multiplied back to pixels below.
        TextLayout.Lines(text, rect.Width / scale, rect.Height / scale, _fonts, _lines);
        var size = _fonts.PixelSize(text.FontSize);
        var font = _fonts.Get(text.FontStyle, size, text.Value);
        var step = TextLayout.LineStep(text) * scale;
        // The last line adds its glyph height, not a full step: three lines of size 20 with step
        // 24 make 68.
        var block = _lines.Count == 0 ? 0f : size + ((_lines.Count - 1) * step);
        // The alignment's number is row times three plus column: 5 gives row 1, middle, and column
        // 2, right.
        var anchor = (int)text.Alignment;
        // The block's top edge, still measured upwards from the bottom. With a rectangle at 100,
        // 200 high, and a block of 68, the rows give 300, 234 and 168.
        var top = (anchor / 3) switch
        {
            0 => rect.Y + rect.Height,
            1 => rect.Y + (rect.Height / 2f) + (block / 2f),
            _ => rect.Y + block,
        };
        var tint = ToColor(colour);
        var value = text.Value;
        // Advances are measured at the font's base size, so they are scaled to the size drawn.
        var glyphScale = (float)size / font.BaseSize;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var lineWidth = line.Width * scale;
            var x = (anchor % 3) switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - lineWidth) / 2f),
                _ => rect.X + rect.Width - lineWidth,
            };
            // Flips to top-left coordinates, each line one step lower: height 720, top 234 and
            // step 24 put the first two lines at 486 and 510.
            var y = screenHeight - (top - (l * step));
            var span = value.AsSpan(line.Start, line.Length);
            var i = 0;
            while (i < span.Length)
            {
                // Consumes two chars for a surrogate pair and one for a broken half, which decodes
                // to the replacement character, so the loop keeps advancing.
                Rune.DecodeFromUtf16(span[i..], out var rune, out var used);
                i += used;
                if (rune.Value != ' ')
                {
                    // Only the drawn position is rounded; x keeps its fraction, so rounding errors
                    // do not add up along the line.
                    Raylib.DrawTextCodepoint(font, rune.Value, new Vector2(MathF.Round(x), MathF.Round(y)), size, tint);
                }

                x += UiFonts.Advance(font, rune.Value) * glyphScale;
            }
        }
    }

    private void DrawCaret(UiRegistry registry, int screenHeight)
    {
        if (registry.CurrentEventSystem?.CurrentSelected?.GetComponent<InputField>() is not { IsFocused: true } field
            || field.TextComponent is not { RectTransform: { } textRect } text)
        {
            return;
        }

        var canvas = field.SceneObject.GetComponentInParent<Canvas>();
        // The canvas loop leaves the scale of the last canvas drawn, so the field's own is set
        // again before measuring.
        _fonts.Scale = canvas?.ScaleFactor ?? 1f;
        var scale = _fonts.Scale;
        var size = _fonts.PixelSize(text.FontSize);
        var value = field.Text;
        var font = _fonts.Get(text.FontStyle, size, value);
        var rect = textRect.ScreenRect;
        // The field's text is measured as a single line, and the alignment arithmetic matches
        // DrawText's for one line.
        var whole = UiFonts.PixelWidth(font, value, size);
        var anchor = (int)text.Alignment;
        var left = (anchor % 3) switch
        {
            0 => rect.X,
            1 => rect.X + ((rect.Width - whole) / 2f),
            _ => rect.X + rect.Width - whole,
        };
        var top = (anchor / 3) switch
        {
            0 => rect.Y + rect.Height,
            1 => rect.Y + (rect.Height / 2f) + (size / 2f),
            _ => rect.Y + size,
        };
        var y = screenHeight - top;
        // The caret position counts UTF-16 chars and must lie between zero and the text's length,
        // or the slice throws.
        var caretX = left + UiFonts.PixelWidth(font, value.AsSpan(0, field.CaretPosition), size);
        if (field.SelectionAnchor != field.CaretPosition)
        {
            var anchorX = left + UiFonts.PixelWidth(font, value.AsSpan(0, field.SelectionAnchor), size);
            // The anchor may lie on either side of the caret, so the smaller x starts the
            // highlight.
            var from = MathF.Min(anchorX, caretX);
            Raylib.DrawRectangleRec(new Rectangle(from, y, MathF.Abs(anchorX - caretX), size), new Color(80, 140, 255, 110));
        }

        // The caret blinks at two hertz.
        if ((int)(Raylib.GetTime() * 2.0) % 2 == 0)
        {
            Raylib.DrawRectangleRec(new Rectangle(MathF.Round(caretX), y, MathF.Max(1f, scale * 2f), size), ToColor(text.Color));
        }
    }

    private static void DrawPalette(ColorPicker picker, EngineRect rect, int screenHeight, float alpha)
    {
        var dest = ToWindow(rect, screenHeight);
        var stripWidth = dest.Width / PaletteStrips;
        for (var i = 0; i < PaletteStrips; i++)
        {
            // Samples the middle of the strip: the first is 0.5 / 48, about 0.01, and the last
            // 47.5 / 48, about 0.99.
            var hue = (i + 0.5f) / PaletteStrips;
            var top = picker.ColorAt(new Vector2(hue, 1f));
            var bottom = picker.ColorAt(new Vector2(hue, 0f));
            top = new EngineColor(top.R, top.G, top.B, alpha);
            bottom = new EngineColor(bottom.R, bottom.G, bottom.B, alpha);
            // One pixel wider than its share, so fractional strip widths leave no gaps; the next
            // strip covers the overlap.
            Raylib.DrawRectangleGradientEx(
                new Rectangle(dest.X + (i * stripWidth), dest.Y, stripWidth + 1f, dest.Height),
                ToColor(top), ToColor(bottom), ToColor(bottom), ToColor(top));
        }
    }

    /// <summary>A rectangle in the window's top-left coordinates from one in screen pixels with a bottom-left origin.</summary>
    private static Rectangle ToWindow(EngineRect rect, int screenHeight) =>
        new(rect.X, screenHeight - rect.Y - rect.Height, rect.Width, rect.Height);

    private static Color ToColor(EngineColor c)
    {
        var b = c.ToColor32();
        return new Color(b.R, b.G, b.B, b.A);
    }
}
