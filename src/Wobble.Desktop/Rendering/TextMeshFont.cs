using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The one font atlas 3D text draws with: the shipped sans-serif TTF rasterised once, on first use, at a size
/// large enough to stay crisp at the scenes' line heights, filtered bilinearly; the built-in font stands in
/// when the file is missing.
/// </summary>
internal sealed class TextMeshFont : IDisposable
{
    /// <summary>The pixel size the atlas is rasterised at.</summary>
    public const int PixelSize = 64;

    // Printable ASCII and Latin-1 with its extension, enough for labels in the shipped scenes.
    private static readonly int[] _codepoints = BuildCodepoints();

    private readonly string _file;
    private Font _font;
    private bool _loaded;
    private bool _owned;

    public TextMeshFont(string contentRoot) => _file = Path.Combine(contentRoot, "fonts", "DejaVuSans.ttf");

    /// <summary>The atlas, loaded the first time it is asked for.</summary>
    public Font Get()
    {
        if (!_loaded)
        {
            _loaded = true;
            _owned = File.Exists(_file);
            _font = _owned ? Raylib.LoadFontEx(_file, PixelSize, _codepoints, _codepoints.Length) : Raylib.GetFontDefault();
            if (_owned)
            {
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            }
        }

        return _font;
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(_font);
        }

        _owned = false;
        _loaded = false;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 383; c++)
        {
            list.Add(c);
        }

        return [.. list];
    }
}
