using System.Globalization;
using System.Text;

namespace Wobble.Leaderboard;

/// <summary>
/// The rules for a player's chosen name: trimmed, in Unicode normal form C, 3 to 24 characters (text elements, as
/// a reader counts them), no control, format or separator characters but the plain space, no two spaces in a row.
/// Names are unique by their key: compatibility-normalised (form KC) and upper-cased, so "Ａnna" and "anna" are
/// one name.
/// </summary>
/// <remarks>Normalisation needs the platform's Unicode tables: a process that checks names runs with globalization on (not invariant).</remarks>
public static class PlayerName
{
    /// <summary>The fewest characters in a name.</summary>
    public const int MinLength = 3;

    /// <summary>The most characters in a name.</summary>
    public const int MaxLength = 24;

    /// <summary>Checks a chosen name; returns it as kept (normalised), or null with the reason in <paramref name="problem"/>.</summary>
    public static string? Check(string? chosen, out string problem)
    {
        problem = "";
        var name = (chosen ?? "").Trim();
        if (name.Length > MaxLength * 8)
        {
            problem = $"A name has at most {MaxLength} characters.";
            return null;
        }

        if (!name.IsNormalized(NormalizationForm.FormC))
        {
            name = name.Normalize(NormalizationForm.FormC);
        }

        foreach (var rune in name.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
                || (category == UnicodeCategory.SpaceSeparator && rune.Value != ' '))
            {
                problem = $"A name cannot hold the character U+{rune.Value:X4}.";
                return null;
            }
        }

        if (name.Contains("  ", StringComparison.Ordinal))
        {
            problem = "A name cannot hold two spaces in a row.";
            return null;
        }

        var length = new StringInfo(name).LengthInTextElements;
        if (length < MinLength || length > MaxLength)
        {
            problem = $"A name has {MinLength} to {MaxLength} characters, not {length}.";
            return null;
        }

        return name;
    }

    /// <summary>The key two names that count as one share.</summary>
    public static string KeyOf(string name) => name.Normalize(NormalizationForm.FormKC).ToUpperInvariant();
}
