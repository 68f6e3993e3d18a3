using Wobble.Engine.Math;

namespace Wobble.Engine.Skeletons;

/// <summary>A slot as authored: a place in the draw order on a bone, with a setup colour and attachment.</summary>
public sealed class SlotData
{
    /// <summary>Creates a slot; its index is its place in the draw order.</summary>
    public SlotData(int index, string name, BoneData bone)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bone);
        Index = index;
        Name = name;
        Bone = bone;
    }

    /// <summary>The slot's place in the draw order: higher draws later, over lower.</summary>
    public int Index { get; }

    /// <summary>The slot's name, unique in its skeleton.</summary>
    public string Name { get; }

    /// <summary>The bone the slot's attachments follow.</summary>
    public BoneData Bone { get; }

    /// <summary>The setup colour, multiplied with the attachment's.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The name of the attachment shown in the setup pose, or null for none.</summary>
    public string? AttachmentName { get; set; }
}
