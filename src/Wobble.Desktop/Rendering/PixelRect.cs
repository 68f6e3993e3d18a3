namespace Wobble.Desktop.Rendering;

/// <summary>A rectangle of whole framebuffer pixels, counted from the bottom-left corner of the window.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>Whether the rectangle holds no pixel.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The smallest whole-pixel rectangle around a span of pixel coordinates, grown by a margin on every side.</summary>
    public static PixelRect Around(float minX, float minY, float maxX, float maxY, int margin)
    {
        var x0 = (int)MathF.Floor(minX) - margin;
        var y0 = (int)MathF.Floor(minY) - margin;
        var x1 = (int)MathF.Ceiling(maxX) + margin;
        var y1 = (int)MathF.Ceiling(maxY) + margin;
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>How many pixels the rectangle holds.</summary>
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The smallest rectangle holding both rectangles.</summary>
    public PixelRect Around(PixelRect other)
    {
        var x0 = System.Math.Min(X, other.X);
        var y0 = System.Math.Min(Y, other.Y);
        var x1 = System.Math.Max(X + Width, other.X + other.Width);
        var y1 = System.Math.Max(Y + Height, other.Y + other.Height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Whether the two rectangles share a pixel.</summary>
    public bool Overlaps(PixelRect other) =>
        !IsEmpty && !other.IsEmpty
        && X < other.X + other.Width && other.X < X + Width
        && Y < other.Y + other.Height && other.Y < Y + Height;

    /// <summary>The part of this rectangle inside another (empty when they do not meet).</summary>
    public PixelRect Within(PixelRect bounds)
    {
        var x0 = System.Math.Max(X, bounds.X);
        var y0 = System.Math.Max(Y, bounds.Y);
        var x1 = System.Math.Min(X + Width, bounds.X + bounds.Width);
        var y1 = System.Math.Min(Y + Height, bounds.Y + bounds.Height);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : default;
    }
}
