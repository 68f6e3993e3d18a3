namespace Wobble.Engine.Skeletons;

/// <summary>A bone of a skeleton as authored: its parent, length and setup pose relative to the parent.</summary>
public sealed class BoneData
{
    /// <summary>Creates a bone; its index is its place in the skeleton's bone list, parents before children.</summary>
    public BoneData(int index, string name, BoneData? parent)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parent is not null && parent.Index >= index)
        {
            throw new ArgumentException($"Bone \"{name}\" must come after its parent \"{parent.Name}\".", nameof(parent));
        }

        Index = index;
        Name = name;
        Parent = parent;
    }

    /// <summary>The bone's place in the skeleton's bone list.</summary>
    public int Index { get; }

    /// <summary>The bone's name, unique in its skeleton.</summary>
    public string Name { get; }

    /// <summary>The parent bone, or null for a root.</summary>
    public BoneData? Parent { get; }

    /// <summary>The bone's length along its local x axis, in world units (for tools and debug drawing).</summary>
    public float Length { get; set; }

    /// <summary>The setup position's x in the parent's space.</summary>
    public float X { get; set; }

    /// <summary>The setup position's y in the parent's space.</summary>
    public float Y { get; set; }

    /// <summary>The setup rotation in degrees, counter-clockwise, relative to the parent.</summary>
    public float Rotation { get; set; }

    /// <summary>The setup scale along the bone's local x axis.</summary>
    public float ScaleX { get; set; } = 1f;

    /// <summary>The setup scale along the bone's local y axis.</summary>
    public float ScaleY { get; set; } = 1f;
}
