using Wobble.Engine.Math;

namespace Wobble.Engine.Graphics;

/// <summary>Draws a sprite in its object's XY plane, tinted by a colour and optionally flipped.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The sprite drawn, or null for nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The tint multiplied with the sprite's pixels.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the sprite is mirrored left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Whether the sprite is mirrored top to bottom.</summary>
    public bool FlipY { get; set; }
}
