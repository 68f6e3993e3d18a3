using Raylib_cs;
using EngineTexture = Wobble.Engine.Graphics.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The engine's textures as uploaded to the GPU. Pixels go up bottom row first, so texture coordinate v = 0 is
/// the bottom of the picture, as in the engine.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GPU texture of an engine texture, uploading it when new or changed.</summary>
    public GpuTexture Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            return entry.Texture;
        }

        if (entry is not null)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        var gpu = Upload(texture);
        _entries[texture] = new Entry(gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        _entries.Clear();
    }

    private static unsafe GpuTexture Upload(EngineTexture texture)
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
            Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
            return gpu;
        }
    }

    private sealed record Entry(GpuTexture Texture, int Version);
}
