using Raylib_cs;
using EngineColor = Wobble.Engine.Math.Color;
using EngineTexture = Wobble.Engine.Graphics.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The engine's textures as uploaded to the GPU. Pixels go up bottom row first, so texture coordinate v = 0 is
/// the bottom of the picture, as in the engine. A texture laid on meshes gets mipmaps, so a far, repeated picture
/// does not shimmer.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GPU texture of an engine texture, uploading it when new or changed, with mipmaps when asked.</summary>
    public GpuTexture Get(EngineTexture texture, bool mipmaps = false)
    {
        if (_entries.TryGetValue(texture, out var entry) && entry.Version == texture.Version && (entry.Mipmapped || !mipmaps))
        {
            return entry.Texture;
        }

        if (entry is not null)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        var gpu = Upload(texture, mipmaps);
        _entries[texture] = new Entry(gpu, texture.Version, mipmaps, Mean(texture));
        return gpu;
    }

    /// <summary>The mean colour of a texture's pixels, for drawing it from afar as one colour.</summary>
    public EngineColor MeanColor(EngineTexture texture)
    {
        Get(texture);
        return _entries[texture].Mean;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        _entries.Clear();
    }

    private static unsafe GpuTexture Upload(EngineTexture texture, bool mipmaps)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            if (mipmaps)
            {
                Raylib.GenTextureMipmaps(ref gpu);
            }

            Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
            return gpu;
        }
    }

    private static EngineColor Mean(EngineTexture texture)
    {
        var pixels = texture.Pixels;
        long r = 0, g = 0, b = 0, a = 0;
        for (var i = 0; i + 3 < pixels.Length; i += 4)
        {
            r += pixels[i];
            g += pixels[i + 1];
            b += pixels[i + 2];
            a += pixels[i + 3];
        }

        var count = System.Math.Max(1, pixels.Length / 4) * 255f;
        return new EngineColor(r / count, g / count, b / count, a / count);
    }

    private sealed record Entry(GpuTexture Texture, int Version, bool Mipmapped, EngineColor Mean);
}
