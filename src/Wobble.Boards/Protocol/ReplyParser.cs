using System.Globalization;

namespace Wobble.Boards.Protocol;

/// <summary>Reads a board's reply to read requests: one "pin value" pair, or pairs each followed by "-".</summary>
internal static class ReplyParser
{
    /// <summary>
    /// Parses <paramref name="line"/> for <paramref name="pin"/>: true with its value when the reply holds it.
    /// Pairs for other pins found on the way become the last value read of the registered pins with that number.
    /// </summary>
    /// <remarks>
    /// The line is split at "-"; with two or more pieces the last is left out, so a list of pairs needs a "-"
    /// after its last pair. A piece that is not exactly two fields, or whose fields are not both decimal
    /// integers, ends the parse with no value. A pair for pin -1 is skipped.
    /// </remarks>
    public static bool TryParse(ReadOnlySpan<char> line, int pin, IReadOnlyList<BoardPin> pins, out int value)
    {
        value = 0;
        if (line.Length == 0)
        {
            return false;
        }

        var pieces = CountPieces(line);
        var usable = pieces == 1 ? 1 : pieces - 1;
        var rest = line;
        for (var i = 0; i < usable; i++)
        {
            var cut = rest.IndexOf(BoardProtocol.PairSeparator);
            var piece = cut < 0 ? rest : rest[..cut];
            rest = cut < 0 ? default : rest[(cut + 1)..];
            if (!TryParsePair(piece, out var q, out var v))
            {
                return false;
            }

            if (q == -1)
            {
                continue;
            }

            if (q == pin)
            {
                value = v;
                return true;
            }

            for (var p = 0; p < pins.Count; p++)
            {
                if (pins[p].Pin == q)
                {
                    pins[p].LastValueRead = v;
                }
            }
        }

        return false;
    }

    /// <summary>Reads "pin value" with exactly one space between two decimal integers.</summary>
    public static bool TryParsePair(ReadOnlySpan<char> piece, out int pin, out int value)
    {
        pin = 0;
        value = 0;
        var space = piece.IndexOf(BoardProtocol.FieldSeparator);
        if (space < 0)
        {
            return false;
        }

        var first = piece[..space];
        var second = piece[(space + 1)..];
        return second.IndexOf(BoardProtocol.FieldSeparator) < 0
            && TryParseDecimal(first, out pin)
            && TryParseDecimal(second, out value);
    }

    private static bool TryParseDecimal(ReadOnlySpan<char> field, out int result) =>
        int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result);

    private static int CountPieces(ReadOnlySpan<char> line)
    {
        var count = 1;
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == BoardProtocol.PairSeparator)
            {
                count++;
            }
        }

        return count;
    }
}
