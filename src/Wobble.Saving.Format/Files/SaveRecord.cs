namespace Wobble.Saving.Files;

/// <summary>
/// One tagged record of a save file as stored: its tag, the name of its kind, whether it is enciphered, and its
/// payload bytes, with what is wrong with it when it did not survive whole.
/// </summary>
public sealed class SaveRecord
{
    /// <summary>Creates a whole record.</summary>
    public SaveRecord(string tag, string typeName, bool enciphered, byte[] payload)
        : this(tag, typeName, enciphered, payload, null)
    {
    }

    internal SaveRecord(string tag, string typeName, bool enciphered, byte[] payload, string? problem)
    {
        Tag = tag;
        TypeName = typeName;
        IsEnciphered = enciphered;
        Payload = payload;
        Problem = problem;
    }

    /// <summary>The tag the record is stored under.</summary>
    public string Tag { get; }

    /// <summary>The name of the kind of value the record holds.</summary>
    public string TypeName { get; }

    /// <summary>Whether the payload is enciphered.</summary>
    public bool IsEnciphered { get; }

    /// <summary>The payload as stored (enciphered when <see cref="IsEnciphered"/>).</summary>
    public byte[] Payload { get; }

    /// <summary>What is wrong with the record (cut short, damaged), or null when it is whole.</summary>
    public string? Problem { get; }
}
