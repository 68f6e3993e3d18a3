/*
 * Checks how TextLayout.Lines splits a string into lines for a given width and height. A
 * fixed-width measure stands in for real fonts, so break positions follow from character counts
 * alone. The resulting lines are ranges into the source string, which the test cuts out and joins
 * with a bar to compare.
 */
using Wobble.Engine.UI;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>Every character is as wide as the font size.</summary>
    private sealed class Monospace : ITextMeasure
    {
        /// <summary>
        /// At font size 10 a width of 100 holds ten characters: "the quick" takes 90, and adding "
        /// brown" would need 150, so the line breaks there.
        /// </summary>
        public float Width(ReadOnlySpan<char> text, string font, int fontSize, FontStyle style) => text.Length * fontSize;
    }

    [Theory]
    [InlineData("the quick brown fox", 100f, 100f, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, "the quick|brown fox")]
    [InlineData("the quick brown fox", 100f, 100f, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, "the quick brown fox")]
    [InlineData("one\ntwo three", 60f, 100f, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, "one|two|three")]
    [InlineData("abcdefghijkl", 50f, 100f, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, "abcde|fghij|kl")]
    [InlineData("a b c d", 10f, 25f, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, "a|b")]
    [InlineData("a b c d", 10f, 25f, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, "a|b|c|d")]
    [InlineData("a", 10f, 9f, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, "")]
    public void LinesBreakAtNewLinesAndBetweenWordsAndTruncateToWholeLines(
        string value, float width, float height, HorizontalWrapMode wrap, VerticalWrapMode vertical, string expected)
    {
        var text = new TestHost().CreateObject("T").AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = 10;
            t.HorizontalOverflow = wrap;
            t.VerticalOverflow = vertical;
        });
        var lines = new List<TextLine>();

        // A word wider than the line is split, as 12 letters at 5 per line give 5, 5 and 2. Under
        // Truncate a height of 25 keeps two whole lines and a height of 9 keeps none, while
        // Overflow ignores the height.
        TextLayout.Lines(text, width, height, new Monospace(), lines);

        Assert.Equal(expected, string.Join("|", lines.ConvertAll(l => value.Substring(l.Start, l.Length))));
        // The space at a break belongs to neither line, so it must not count in the width either.
        Assert.All(lines, l => Assert.Equal(l.Length * 10f, l.Width));
    }
}
