namespace Wobble.Engine.Skeletons;

/// <summary>A named set of attachments, each for one slot under a name; the skeleton's default skin fills what a skin lacks.</summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), Attachment> _attachments = [];

    /// <summary>Creates an empty skin.</summary>
    public Skin(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The skin's name.</summary>
    public string Name { get; }

    /// <summary>Puts an attachment in the skin for a slot, replacing one of the same name.</summary>
    public void Add(int slotIndex, Attachment attachment)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        _attachments[(slotIndex, attachment.Name)] = attachment;
    }

    /// <summary>The attachment of a slot by name, or null when the skin has none.</summary>
    public Attachment? Get(int slotIndex, string name) => _attachments.GetValueOrDefault((slotIndex, name));

    /// <summary>Every attachment of the skin with its slot index.</summary>
    public IEnumerable<(int Slot, Attachment Attachment)> Attachments
    {
        get
        {
            foreach (var pair in _attachments)
            {
                yield return (pair.Key.Slot, pair.Value);
            }
        }
    }
}
