using StbImageSharp;
using StbImageWriteSharp;
using Wobble.Engine.Math;

namespace Wobble.Engine.Graphics;

/// <summary>
/// A picture held in memory as 8-bit red, green, blue and alpha per pixel. Pixel (0, 0) is the bottom-left, as in
/// screen space; PNG files store the top row first, and encoding and decoding turn the rows over.
/// </summary>
public sealed class Texture2D
{
    private byte[] _pixels;

    /// <summary>Creates a transparent black texture of the given size.</summary>
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        }

        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>The width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>The height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>The texture's name; scene files name it by the file it came from.</summary>
    public string Name { get; set; } = "";

    /// <summary>Whether the desktop samples it smoothly (true) or picks the nearest pixel.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Raised by <see cref="Apply"/> and by decoding, so the desktop knows to upload the pixels again.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, four bytes each (red, green, blue, alpha), rows from the bottom up.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>The colour of a pixel, each channel in 0..1; coordinates are clamped to the picture.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Color32(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]).ToColor();
    }

    /// <summary>Sets the colour of a pixel, each channel in 0..1; call <see cref="Apply"/> to have it drawn.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var i = Index(x, y);
        var bytes = color.ToColor32();
        _pixels[i] = bytes.R;
        _pixels[i + 1] = bytes.G;
        _pixels[i + 2] = bytes.B;
        _pixels[i + 3] = bytes.A;
    }

    /// <summary>Replaces every pixel from four bytes per pixel, rows from the bottom up.</summary>
    public void SetPixels32(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length)
        {
            throw new ArgumentException($"Expected {_pixels.Length} bytes for {Width}x{Height} pixels, got {rgba.Length}.", nameof(rgba));
        }

        rgba.CopyTo(_pixels);
    }

    /// <summary>Marks the pixels as changed so that the desktop uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>The texture as a PNG file.</summary>
    public byte[] EncodeToPng()
    {
        var topDown = FlipRows(_pixels, Width, Height);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(topDown, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>The most pixels a decoded image may have: 8192 by 8192.</summary>
    public const long MaxPixels = 8192L * 8192L;

    /// <summary>Replaces size and pixels with a decoded PNG (or other common image file); false when it is not one or has more than <see cref="MaxPixels"/> pixels.</summary>
    public bool LoadImage(byte[] data)
    {
        ImageResult image;
        try
        {
            // The size is read from the header first, so a small file claiming a vast picture is refused
            // before any pixel memory is taken.
            using (var header = new MemoryStream(data, writable: false))
            {
                if (ImageInfo.FromStream(header) is not { } info || (long)info.Width * info.Height > MaxPixels)
                {
                    return false;
                }
            }

            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception)
        {
            // Damaged data fails in the decoder in many ways (bad lengths, short reads, bad tables); all mean
            // the bytes are not an image the engine reads.
            return false;
        }

        if (image is null || image.Width <= 0 || image.Height <= 0)
        {
            return false;
        }

        Width = image.Width;
        Height = image.Height;
        _pixels = FlipRows(image.Data, Width, Height);
        Version++;
        return true;
    }

    /// <summary>A texture decoded from an image file's bytes.</summary>
    /// <exception cref="InvalidDataException">The bytes are not an image.</exception>
    public static Texture2D Decode(byte[] data, string name = "")
    {
        var texture = new Texture2D(1, 1) { Name = name };
        if (!texture.LoadImage(data))
        {
            throw new InvalidDataException($"{(name.Length > 0 ? name : "The data")} is not a PNG or other image the engine reads.");
        }

        return texture;
    }

    private int Index(int x, int y) => ((System.Math.Clamp(y, 0, Height - 1) * Width) + System.Math.Clamp(x, 0, Width - 1)) * 4;

    private static byte[] FlipRows(byte[] source, int width, int height)
    {
        var row = width * 4;
        var flipped = new byte[source.Length];
        for (var y = 0; y < height; y++)
        {
            Buffer.BlockCopy(source, y * row, flipped, (height - 1 - y) * row, row);
        }

        return flipped;
    }
}
