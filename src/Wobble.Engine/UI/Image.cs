using Wobble.Engine.Graphics;

namespace Wobble.Engine.UI;

/// <summary>A UI element that fills its rectangle with a sprite, tinted by its colour, or with its plain colour.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture shown; none fills the rectangle with the colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Whether the sprite keeps its width-to-height ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
