using Wobble.Engine.Math;

namespace Wobble.Engine.Skeletons;

/// <summary>
/// One posed instance of <see cref="SkeletonData"/>: its bones' local poses and skeleton-space transforms, its
/// slots' attachments and colours, its skin and its mirroring.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;

    /// <summary>Creates a skeleton in the setup pose with the default skin.</summary>
    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        _bones = new Bone[data.Bones.Count];
        for (var i = 0; i < _bones.Length; i++)
        {
            var boneData = data.Bones[i];
            _bones[i] = new Bone(boneData, boneData.Parent is { } parent ? _bones[parent.Index] : null);
        }

        _slots = new Slot[data.Slots.Count];
        for (var i = 0; i < _slots.Length; i++)
        {
            var slotData = data.Slots[i];
            _slots[i] = new Slot(slotData, this, _bones[slotData.Bone.Index]);
        }

        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    /// <summary>What the skeleton is made from.</summary>
    public SkeletonData Data { get; }

    /// <summary>The bones, in the data's order (parents first).</summary>
    public IReadOnlyList<Bone> Bones => _bones;

    /// <summary>The slots in draw order.</summary>
    public IReadOnlyList<Slot> Slots => _slots;

    /// <summary>The skin attachments are looked up in before the default skin; null for the default skin alone.</summary>
    public Skin? Skin { get; private set; }

    /// <summary>The colour multiplied with every slot's.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The scale of the whole skeleton along x; negative mirrors it left to right.</summary>
    public float ScaleX { get; set; } = 1f;

    /// <summary>The scale of the whole skeleton along y; negative mirrors it top to bottom.</summary>
    public float ScaleY { get; set; } = 1f;

    /// <summary>Whether the skeleton is mirrored left to right.</summary>
    public bool FlipX
    {
        get => ScaleX < 0f;
        set => ScaleX = value ? -MathF.Abs(ScaleX) : MathF.Abs(ScaleX);
    }

    /// <summary>Whether the skeleton is mirrored top to bottom.</summary>
    public bool FlipY
    {
        get => ScaleY < 0f;
        set => ScaleY = value ? -MathF.Abs(ScaleY) : MathF.Abs(ScaleY);
    }

    /// <summary>Raised by every world update, so drawing knows the pose changed.</summary>
    public int PoseVersion { get; private set; }

    /// <summary>Computes every bone's skeleton-space transform from the local poses, parents first.</summary>
    public void UpdateWorldTransform()
    {
        var root = new Affine2(ScaleX, 0f, 0f, ScaleY, 0f, 0f);
        for (var i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            bone.UpdateWorld(bone.Parent is { } parent ? parent.World : root);
        }

        PoseVersion++;
    }

    /// <summary>Puts bones and slots back to the setup pose.</summary>
    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    /// <summary>Puts every bone's local pose back to the setup pose.</summary>
    public void SetBonesToSetupPose()
    {
        for (var i = 0; i < _bones.Length; i++)
        {
            _bones[i].SetToSetupPose();
        }
    }

    /// <summary>Puts every slot's colour and attachment back to the setup pose.</summary>
    public void SetSlotsToSetupPose()
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            _slots[i].SetToSetupPose();
        }
    }

    /// <summary>
    /// Changes the skin by name (empty or null for the default skin alone). Slots showing an attachment whose name
    /// the new skin also has show the new skin's one.
    /// </summary>
    /// <exception cref="ArgumentException">The data has no skin of that name.</exception>
    public void SetSkin(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            SetSkin((Skin?)null);
            return;
        }

        SetSkin(Data.FindSkin(name) ?? throw new ArgumentException($"Skeleton \"{Data.Name}\" has no skin \"{name}\".", nameof(name)));
    }

    /// <summary>Changes the skin (null for the default skin alone); see <see cref="SetSkin(string?)"/>.</summary>
    public void SetSkin(Skin? skin)
    {
        Skin = skin == Data.DefaultSkin ? null : skin;
        foreach (var slot in _slots)
        {
            if (slot.Attachment is { } shown && GetAttachment(slot.Data.Index, shown.Name) is { } replacement)
            {
                slot.Attachment = replacement;
            }
        }
    }

    /// <summary>The bone of a name, or null.</summary>
    public Bone? FindBone(string name) => Data.FindBone(name) is { } data ? _bones[data.Index] : null;

    /// <summary>The slot of a name, or null.</summary>
    public Slot? FindSlot(string name) => Data.FindSlot(name) is { } data ? _slots[data.Index] : null;

    /// <summary>The attachment of a slot by name in the skin, else in the default skin; null when neither has it.</summary>
    public Attachment? GetAttachment(int slotIndex, string name) => Skin?.Get(slotIndex, name) ?? Data.DefaultSkin.Get(slotIndex, name);

    /// <summary>Shows the named attachment in the named slot; a null or empty name empties the slot.</summary>
    /// <exception cref="ArgumentException">No slot, or no attachment for it, of those names.</exception>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName) ?? throw new ArgumentException($"Skeleton \"{Data.Name}\" has no slot \"{slotName}\".", nameof(slotName));
        if (string.IsNullOrEmpty(attachmentName))
        {
            slot.Attachment = null;
            return;
        }

        slot.Attachment = GetAttachment(slot.Data.Index, attachmentName)
            ?? throw new ArgumentException($"Skeleton \"{Data.Name}\" has no attachment \"{attachmentName}\" for slot \"{slotName}\".", nameof(attachmentName));
    }
}
