namespace Wobble.Boards.Protocol;

/// <summary>The fixed words and limits of the line protocol between the manager and a board's sketch.</summary>
internal static class BoardProtocol
{
    /// <summary>The identity query the manager writes to a board it found.</summary>
    public const string IdentityQuery = "identity";

    /// <summary>The first word of a board's identity answer; its second word is the board's name.</summary>
    public const string IdentityAnswer = "qiranoIdentity";

    /// <summary>The notice the manager writes when a board is registered.</summary>
    public const string ConnectedNotice = "connected";

    /// <summary>The separator between the fields of a message.</summary>
    public const char FieldSeparator = ' ';

    /// <summary>The separator after each pin/value pair of a reply to several read requests.</summary>
    public const char PairSeparator = '-';

    /// <summary>The most lines a board's write queue or read queue holds.</summary>
    public const int QueueCapacity = 10;

    /// <summary>A bundle line this long or longer overruns the sketch's receive buffer.</summary>
    public const int BundleLineLimit = 128;

    /// <summary>Whether a line's first space-separated word is the identity answer's keyword.</summary>
    public static bool IsIdentityLine(ReadOnlySpan<char> line)
    {
        var space = line.IndexOf(FieldSeparator);
        var first = space < 0 ? line : line[..space];
        return first.SequenceEqual(IdentityAnswer);
    }

    /// <summary>The board name of an identity answer: the line splits at whitespace into the keyword and one name.</summary>
    public static bool TryParseIdentity(ReadOnlySpan<char> line, out string name)
    {
        name = "";
        var trimmed = line.Trim();
        var cut = trimmed.IndexOfAny(' ', '\t');
        if (cut < 0 || !trimmed[..cut].SequenceEqual(IdentityAnswer))
        {
            return false;
        }

        var rest = trimmed[cut..].TrimStart();
        if (rest.Length == 0 || rest.IndexOfAny(' ', '\t') >= 0)
        {
            return false;
        }

        name = rest.ToString();
        return true;
    }
}
