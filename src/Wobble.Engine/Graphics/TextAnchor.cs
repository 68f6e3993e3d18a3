namespace Wobble.Engine.Graphics;

/// <summary>Which point of a block of text sits at its position; the values are those stored in save data.</summary>
public enum TextAnchor
{
    /// <summary>The top-left corner.</summary>
    UpperLeft = 0,

    /// <summary>The middle of the top edge.</summary>
    UpperCenter = 1,

    /// <summary>The top-right corner.</summary>
    UpperRight = 2,

    /// <summary>The middle of the left edge.</summary>
    MiddleLeft = 3,

    /// <summary>The centre.</summary>
    MiddleCenter = 4,

    /// <summary>The middle of the right edge.</summary>
    MiddleRight = 5,

    /// <summary>The bottom-left corner.</summary>
    LowerLeft = 6,

    /// <summary>The middle of the bottom edge.</summary>
    LowerCenter = 7,

    /// <summary>The bottom-right corner.</summary>
    LowerRight = 8,
}
