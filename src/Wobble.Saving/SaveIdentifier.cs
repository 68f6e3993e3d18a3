namespace Wobble.Saving;

/// <summary>
/// Where a saved value lives: a save file name and, after "?tag=", the tag of the record in it. Everything after
/// "?tag=" is the tag, "/", "?" and "&amp;" included.
/// </summary>
public readonly record struct SaveIdentifier(string File, string? Tag)
{
    /// <summary>The text that separates the file name from the tag.</summary>
    public const string TagSeparator = "?tag=";

    /// <summary>Reads "file" or "file?tag=TAG"; other text after "?", or an empty file name or tag, is refused with an error naming it.</summary>
    public static SaveIdentifier Parse(string identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        var query = identifier.IndexOf('?', StringComparison.Ordinal);
        if (query < 0)
        {
            return new SaveIdentifier(RequireFile(identifier, identifier), null);
        }

        if (string.CompareOrdinal(identifier, query, TagSeparator, 0, TagSeparator.Length) != 0)
        {
            throw new SaveDataException($"The save identifier \"{identifier}\" is not of the form file?tag=TAG.");
        }

        var tag = identifier[(query + TagSeparator.Length)..];
        if (tag.Length == 0)
        {
            throw new SaveDataException($"The save identifier \"{identifier}\" has an empty tag.");
        }

        return new SaveIdentifier(RequireFile(identifier[..query], identifier), tag);
    }

    /// <summary>The identifier's text form.</summary>
    public override string ToString() => Tag is null ? File : File + TagSeparator + Tag;

    /// <summary>The tag, or an error naming the identifier when it has none.</summary>
    internal string RequireTag() =>
        Tag ?? throw new SaveDataException($"The save identifier \"{File}\" names no tag (expected {File}?tag=TAG).");

    private static string RequireFile(string file, string identifier) =>
        file.Length > 0 ? file : throw new SaveDataException($"The save identifier \"{identifier}\" names no file.");
}
