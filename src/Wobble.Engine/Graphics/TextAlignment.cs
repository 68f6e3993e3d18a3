namespace Wobble.Engine.Graphics;

/// <summary>How the lines of a block of text line up with each other.</summary>
public enum TextAlignment
{
    /// <summary>Flush left.</summary>
    Left,

    /// <summary>Centred.</summary>
    Center,

    /// <summary>Flush right.</summary>
    Right,
}
