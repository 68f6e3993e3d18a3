namespace Wobble.Boards.Simulation;

/// <summary>Reads the space-separated fields of a line sent to a simulated board without making strings.</summary>
public static class LineFields
{
    /// <summary>The text up to the next space, leaving the rest after it; empty once nothing is left.</summary>
    public static ReadOnlySpan<char> Next(ref ReadOnlySpan<char> rest)
    {
        var space = rest.IndexOf(' ');
        if (space < 0)
        {
            var last = rest;
            rest = default;
            return last;
        }

        var field = rest[..space];
        rest = rest[(space + 1)..];
        return field;
    }
}
