namespace Wobble.Engine.UI;

/// <summary>Measures text in a font, for laying out UI texts; the platform that draws the font supplies it.</summary>
public interface ITextMeasure
{
    /// <summary>The width of a run of text on one line at a font size (canvas units) and face.</summary>
    float Width(ReadOnlySpan<char> text, string font, int fontSize, FontStyle style);
}
