using System.Globalization;

namespace Wobble.Gameplay.Board;

/// <summary>Reads a line from a board as a decimal integer.</summary>
internal static class BoardNumber
{
    /// <summary>Whether the line is a decimal integer (sign and surrounding spaces allowed); a line that is not leaves the caller's value as it was.</summary>
    public static bool TryParse(string? line, out int value) =>
        int.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
