namespace Wobble.Engine.Graphics;

/// <summary>How a renderer relates to 2D masks; the codes are stored in save data.</summary>
public enum SpriteMaskInteraction
{
    /// <summary>Masks do not affect it.</summary>
    None = 0,

    /// <summary>Visible only inside masks.</summary>
    VisibleInsideMask = 1,

    /// <summary>Visible only outside masks.</summary>
    VisibleOutsideMask = 2,
}
