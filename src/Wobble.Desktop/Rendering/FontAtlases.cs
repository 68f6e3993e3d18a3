using Raylib_cs;
using Wobble.Engine.Core;
using Canvas = Wobble.Engine.UI.Canvas;
using Text = Wobble.Engine.UI.Text;
using UiFontStyle = Wobble.Engine.UI.FontStyle;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// UI font atlases rasterised ahead, by a thread that has no window: the faces and pixel sizes a scene's texts will
/// be drawn at in a window of a given size. Rasterising is the dear part of a font; the window's thread then only
/// uploads each atlas (<see cref="UiFonts.Adopt"/>). What is never asked for is released with the atlases.
/// </summary>
internal sealed unsafe class FontAtlases : IDisposable
{
    private readonly Dictionary<(UiFontStyle Style, int Size), Atlas> _atlases = [];

    /// <summary>Rasterises the fonts the active texts of <paramref name="game"/>'s scenes need in a window of this size.</summary>
    public static FontAtlases For(Game game, string contentRoot, int screenWidth, int screenHeight)
    {
        var texts = new List<Text>();
        game.Scenes.FindComponents(texts);
        var ahead = new FontAtlases();
        var files = new Dictionary<UiFontStyle, byte[]?>();
        foreach (var text in texts)
        {
            var canvas = text.SceneObject.GetComponentInParent<Canvas>();
            var scale = canvas?.ScaleFor(screenWidth, screenHeight) ?? 1f;
            var size = UiFonts.ClampSize(System.Math.Max(1, (int)MathF.Round(text.FontSize * scale)));
            var whole = UiFonts.NeedsWholeSet(text.Value);
            var key = (text.FontStyle, size);
            if (ahead._atlases.TryGetValue(key, out var held) && (held.Whole || !whole))
            {
                continue;
            }

            if (!files.TryGetValue(text.FontStyle, out var file))
            {
                var path = UiFonts.FileOf(Path.Combine(contentRoot, "fonts"), text.FontStyle);
                files[text.FontStyle] = file = File.Exists(path) ? File.ReadAllBytes(path) : null;
            }

            if (file is null)
            {
                continue;
            }

            if (held.Glyphs != null)
            {
                held.Release();
            }

            ahead._atlases[key] = Atlas.Rasterise(file, size, whole);
        }

        return ahead;
    }

    /// <summary>Takes out the atlas of a face at a size, when one was rasterised and holds what is needed.</summary>
    public bool TryTake(UiFontStyle style, int size, bool whole, out Font font)
    {
        font = default;
        if (!_atlases.TryGetValue((style, size), out var atlas) || (whole && !atlas.Whole))
        {
            return false;
        }

        _atlases.Remove((style, size));
        font = new Font
        {
            BaseSize = size,
            GlyphCount = atlas.Count,
            GlyphPadding = Atlas.Padding,
            Texture = Raylib.LoadTextureFromImage(atlas.Image),
            Recs = atlas.Recs,
            Glyphs = atlas.Glyphs,
        };
        Raylib.UnloadImage(atlas.Image);
        return true;
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
        {
            atlas.Release();
        }

        _atlases.Clear();
    }

    private readonly struct Atlas
    {
        // The padding the window library gives every glyph it rasterises from a font file.
        public const int Padding = 4;

        public GlyphInfo* Glyphs { get; init; }

        public Rectangle* Recs { get; init; }

        public Image Image { get; init; }

        public int Count { get; init; }

        public bool Whole { get; init; }

        public static Atlas Rasterise(byte[] file, int size, bool whole)
        {
            var set = UiFonts.Codepoints(whole);
            fixed (byte* data = file)
            fixed (int* codepoints = set)
            {
                var glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, set.Length, FontType.Default);
                Rectangle* recs = null;
                var image = Raylib.GenImageFontAtlas(glyphs, &recs, set.Length, size, Padding, 0);
                return new Atlas { Glyphs = glyphs, Recs = recs, Image = image, Count = set.Length, Whole = whole };
            }
        }

        public void Release()
        {
            Raylib.UnloadFontData(Glyphs, Count);
            Raylib.MemFree(Recs);
            Raylib.UnloadImage(Image);
        }
    }
}
