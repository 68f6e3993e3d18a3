using System.Numerics;
using Wobble.Engine.Math;

namespace Wobble.Engine.Graphics;

/// <summary>A rectangle of a texture drawn as a flat picture: its pixels, its pivot and its pixels per world unit.</summary>
public sealed class Sprite
{
    /// <summary>Creates a sprite from a rectangle of <paramref name="texture"/> in pixels (bottom-left origin).</summary>
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        }

        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite of a whole texture, pivoted at its centre.</summary>
    public static Sprite Whole(Texture2D texture, float pixelsPerUnit = 100f) =>
        new(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>The sprite's name.</summary>
    public string Name { get; set; } = "";

    /// <summary>The texture the pixels come from.</summary>
    public Texture2D Texture { get; }

    /// <summary>The rectangle of the texture, in pixels from its bottom-left.</summary>
    public Rect Rect { get; }

    /// <summary>The point the sprite turns about and stands on, in 0..1 of its rectangle.</summary>
    public Vector2 Pivot { get; }

    /// <summary>How many texture pixels make one world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The sprite's size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}
