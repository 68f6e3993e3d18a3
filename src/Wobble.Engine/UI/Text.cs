using Wobble.Engine.Graphics;

namespace Wobble.Engine.UI;

/// <summary>
/// A UI element that writes a text inside its rectangle with a font at a size in canvas units, aligned at one of
/// nine points, wrapped or overflowing sideways and truncated or overflowing downwards.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The font family shipped with the game that UI texts use unless told otherwise.</summary>
    public const string DefaultFont = "DejaVu Sans";

    /// <summary>The text; "\n" starts a new line.</summary>
    public string Value { get; set; } = "";

    /// <summary>The font family's name.</summary>
    public string Font { get; set; } = DefaultFont;

    /// <summary>The height of a line in canvas units.</summary>
    public int FontSize { get; set; } = 14;

    /// <summary>The face of the font.</summary>
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    /// <summary>Where in the rectangle the block of text sits, and how its lines line up.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Whether lines wider than the rectangle wrap or overflow.</summary>
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    /// <summary>Whether lines below the rectangle are left out or overflow.</summary>
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>The distance between lines, in line heights.</summary>
    public float LineSpacing { get; set; } = 1f;
}
