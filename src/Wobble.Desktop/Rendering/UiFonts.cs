using System.Text;
using Raylib_cs;
using Wobble.Engine.UI;
using UiFontStyle = Wobble.Engine.UI.FontStyle;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The UI's fonts, rasterised from the shipped TTF files at the exact pixel size each text is drawn at, so
/// that text is crisp at any size and any window scale; measures text in canvas units for the layout.
/// </summary>
internal sealed class UiFonts : ITextMeasure, IDisposable
{
    // Latin with its extensions, Greek, Cyrillic, typographic punctuation, the euro sign, arrows and stars.
    private static readonly (int First, int Last)[] _ranges =
    [
        (32, 126), (160, 383), (0x391, 0x3C9), (0x400, 0x45F), (0x2010, 0x2027), (0x20AC, 0x20AC), (0x2190, 0x2195),
        (0x2605, 0x2606),
    ];

    private const int FirstAscii = 32;
    private const int LastAscii = 126;

    private static readonly int[] _codepoints = BuildCodepoints();

    // What a font is rasterised with first: printable ASCII, about a seventh of the whole set and as much less work.
    // A text with any other character has the font rasterised again with the whole set.
    private static readonly int[] _ascii = [.. Enumerable.Range(FirstAscii, LastAscii - FirstAscii + 1)];

    private readonly Dictionary<(UiFontStyle Style, int Size), (Font Font, bool Whole)> _fonts = [];

    // Fonts replaced by their whole set; a frame may still draw with them, so they are released with the rest.
    private readonly List<Font> _replaced = [];
    private readonly string _folder;
    private FontAtlases? _ahead;

    public UiFonts(string contentRoot) => _folder = Path.Combine(contentRoot, "fonts");

    /// <summary>Canvas pixels per canvas unit for the measurements that follow.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>The font of a face at a pixel size with every character of <paramref name="text"/>, loaded on first use.</summary>
    public Font Get(UiFontStyle style, int pixelSize, ReadOnlySpan<char> text)
    {
        pixelSize = ClampSize(pixelSize);
        var whole = NeedsWholeSet(text);
        if (_fonts.TryGetValue((style, pixelSize), out var held) && (held.Whole || !whole))
        {
            return held.Font;
        }

        Font font;
        if (_ahead is not null && _ahead.TryTake(style, pixelSize, whole, out var rasterised))
        {
            font = rasterised;
            whole = rasterised.GlyphCount == _codepoints.Length;
        }
        else
        {
            var file = FileOf(_folder, style);
            if (!File.Exists(file))
            {
                var fallback = Raylib.GetFontDefault();
                _fonts[(style, pixelSize)] = (fallback, true);
                return fallback;
            }

            var set = Codepoints(whole);
            font = Raylib.LoadFontEx(file, pixelSize, set, set.Length);
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (held.Font.GlyphCount > 0)
        {
            _replaced.Add(held.Font);
        }

        _fonts[(style, pixelSize)] = (font, whole);
        return font;
    }

    /// <summary>Hands over atlases rasterised ahead; a font asked for later that one of them holds is only uploaded.</summary>
    public void Adopt(FontAtlases ahead)
    {
        _ahead?.Dispose();
        _ahead = ahead;
    }

    /// <summary>The pixel sizes fonts are rasterised at.</summary>
    public static int ClampSize(int pixelSize) => System.Math.Clamp(pixelSize, 4, 512);

    /// <summary>Whether a text has a character outside printable ASCII, so that its font needs the whole set.</summary>
    public static bool NeedsWholeSet(ReadOnlySpan<char> text) => text.IndexOfAnyInRange((char)(LastAscii + 1), char.MaxValue) >= 0;

    /// <summary>The characters a font is rasterised with: the whole set, or printable ASCII.</summary>
    public static int[] Codepoints(bool whole) => whole ? _codepoints : _ascii;

    /// <summary>The font file of a face.</summary>
    public static string FileOf(string folder, UiFontStyle style) => Path.Combine(folder, style switch
    {
        UiFontStyle.Bold => "DejaVuSans-Bold.ttf",
        UiFontStyle.Italic => "DejaVuSans-Oblique.ttf",
        UiFontStyle.BoldAndItalic => "DejaVuSans-BoldOblique.ttf",
        _ => "DejaVuSans.ttf",
    });

    /// <summary>The pixel size a text of this canvas size is drawn at.</summary>
    public int PixelSize(int fontSize) => System.Math.Max(1, (int)MathF.Round(fontSize * Scale));

    /// <inheritdoc />
    public float Width(ReadOnlySpan<char> text, string font, int fontSize, UiFontStyle style)
    {
        var size = PixelSize(fontSize);
        return PixelWidth(Get(style, size, text), text, size) / Scale;
    }

    /// <summary>The width in pixels of a run of text drawn with a font at a pixel size.</summary>
    public static unsafe float PixelWidth(Font font, ReadOnlySpan<char> text, int pixelSize)
    {
        var scale = (float)pixelSize / font.BaseSize;
        var width = 0f;
        var i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out var used);
            i += used;
            width += Advance(font, rune.Value) * scale;
        }

        return width;
    }

    /// <summary>How far the pen moves after a character, in the font's own pixels.</summary>
    public static unsafe float Advance(Font font, int codepoint)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }

    public void Dispose()
    {
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var (font, _) in _fonts.Values)
        {
            if (font.Texture.Id != builtIn)
            {
                Raylib.UnloadFont(font);
            }
        }

        foreach (var font in _replaced)
        {
            Raylib.UnloadFont(font);
        }

        _fonts.Clear();
        _replaced.Clear();
        _ahead?.Dispose();
        _ahead = null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        foreach (var (first, last) in _ranges)
        {
            for (var c = first; c <= last; c++)
            {
                list.Add(c);
            }
        }

        return [.. list];
    }
}
