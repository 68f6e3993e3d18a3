namespace Wobble.Engine.UI;

/// <summary>
/// Breaks a UI text into lines: at each "\n", and, when wrapping, between words so that no line is wider than
/// the rectangle (a word wider than the rectangle alone is broken between characters); then keeps only the
/// lines whose whole height fits when truncating.
/// </summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> with the lines of <paramref name="text"/> laid out in a rectangle of this size.</summary>
    public static void Lines(Text text, float width, float height, ITextMeasure measure, List<TextLine> lines)
    {
        lines.Clear();
        var value = text.Value;
        var wrap = text.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var start = 0;
        while (start <= value.Length)
        {
            var end = value.IndexOf('\n', start);
            if (end < 0)
            {
                end = value.Length;
            }

            if (wrap)
            {
                Wrap(text, value, start, end, width, measure, lines);
            }
            else
            {
                lines.Add(new TextLine(start, end - start, measure.Width(value.AsSpan(start, end - start), text.Font, text.FontSize, text.FontStyle)));
            }

            start = end + 1;
        }

        if (text.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            var step = LineStep(text);
            var fitting = step <= 0f ? lines.Count : (int)MathF.Floor(((height - text.FontSize) / step) + 1f + 1e-4f);
            fitting = System.Math.Clamp(fitting, 0, lines.Count);
            lines.RemoveRange(fitting, lines.Count - fitting);
        }
    }

    /// <summary>The distance from one line's top to the next one's.</summary>
    public static float LineStep(Text text) => text.FontSize * text.LineSpacing;

    private static void Wrap(Text text, string value, int start, int end, float width, ITextMeasure measure, List<TextLine> lines)
    {
        var lineStart = start;
        var lineEnd = start;
        var i = start;
        while (true)
        {
            // The next word runs from i (after any spaces) to the next space.
            var wordStart = i;
            while (wordStart < end && value[wordStart] == ' ')
            {
                wordStart++;
            }

            var wordEnd = wordStart;
            while (wordEnd < end && value[wordEnd] != ' ')
            {
                wordEnd++;
            }

            if (wordStart >= end)
            {
                lines.Add(Line(text, value, lineStart, lineEnd, measure));
                return;
            }

            var candidate = Width(text, value, lineStart, wordEnd, measure);
            if (candidate <= width || lineEnd == lineStart)
            {
                if (candidate > width)
                {
                    // A single word wider than the rectangle: as many characters as fit go on this line.
                    var cut = wordStart + 1;
                    while (cut < wordEnd && Width(text, value, lineStart, cut + 1, measure) <= width)
                    {
                        cut++;
                    }

                    lines.Add(Line(text, value, lineStart, cut, measure));
                    lineStart = lineEnd = i = cut;
                    continue;
                }

                lineEnd = wordEnd;
                i = wordEnd;
                continue;
            }

            lines.Add(Line(text, value, lineStart, lineEnd, measure));
            lineStart = lineEnd = i = wordStart;
        }
    }

    private static TextLine Line(Text text, string value, int start, int end, ITextMeasure measure) =>
        new(start, end - start, Width(text, value, start, end, measure));

    private static float Width(Text text, string value, int start, int end, ITextMeasure measure) =>
        measure.Width(value.AsSpan(start, end - start), text.Font, text.FontSize, text.FontStyle);
}
