using Wobble.Engine.Math;

namespace Wobble.Engine.Skeletons;

/// <summary>A slot of a posed skeleton: the attachment it shows now and its colour.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Skeleton skeleton, Bone bone)
    {
        Data = data;
        Skeleton = skeleton;
        Bone = bone;
    }

    /// <summary>What the slot is as authored.</summary>
    public SlotData Data { get; }

    /// <summary>The skeleton the slot belongs to.</summary>
    public Skeleton Skeleton { get; }

    /// <summary>The bone its attachment follows.</summary>
    public Bone Bone { get; }

    /// <summary>The colour multiplied with the attachment's.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The attachment shown, or null for an empty slot.</summary>
    public Attachment? Attachment { get; set; }

    /// <summary>Puts the colour and attachment back to the setup pose, the attachment found through the skeleton's skin.</summary>
    public void SetToSetupPose()
    {
        Color = Data.Color;
        Attachment = Data.AttachmentName is { } name ? Skeleton.GetAttachment(Data.Index, name) : null;
    }
}
