using System.Numerics;

namespace Wobble.Engine.Skeletons;

/// <summary>A rectangle placed on its slot's bone: a textured or plain-coloured quad.</summary>
public sealed class RegionAttachment : Attachment
{
    private static readonly int[] _quad = [0, 1, 2, 2, 3, 0];
    private readonly Vector2[] _uvs = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];

    /// <summary>Creates a region of width and height 1 centred on its bone.</summary>
    public RegionAttachment(string name)
        : base(name)
    {
    }

    /// <summary>The centre's x in the bone's space.</summary>
    public float X { get; set; }

    /// <summary>The centre's y in the bone's space.</summary>
    public float Y { get; set; }

    /// <summary>The rectangle's rotation in degrees relative to the bone.</summary>
    public float Rotation { get; set; }

    /// <summary>The width in world units, before scale.</summary>
    public float Width { get; set; } = 1f;

    /// <summary>The height in world units, before scale.</summary>
    public float Height { get; set; } = 1f;

    /// <summary>The scale along the rectangle's width.</summary>
    public float ScaleX { get; set; } = 1f;

    /// <summary>The scale along the rectangle's height.</summary>
    public float ScaleY { get; set; } = 1f;

    /// <inheritdoc />
    public override int VertexCount => 4;

    /// <inheritdoc />
    public override int IndexCount => 6;

    /// <inheritdoc />
    internal override ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <inheritdoc />
    internal override ReadOnlySpan<int> Triangles => _quad;

    /// <summary>Sets the part of the texture shown, in 0..1 texture coordinates from its bottom-left.</summary>
    public void SetUvs(float u0, float v0, float u1, float v1)
    {
        _uvs[0] = new Vector2(u0, v0);
        _uvs[1] = new Vector2(u1, v0);
        _uvs[2] = new Vector2(u1, v1);
        _uvs[3] = new Vector2(u0, v1);
    }

    /// <inheritdoc />
    internal override void ComputeVertices(Slot slot, Span<Vector2> positions)
    {
        // Corners bottom-left, bottom-right, top-right, top-left in the rectangle's own frame, then the bone's.
        var local = Affine2.FromPose(X, Y, Rotation, ScaleX, ScaleY);
        var world = slot.Bone.World.Then(local);
        var hw = Width * 0.5f;
        var hh = Height * 0.5f;
        positions[0] = world.Apply(-hw, -hh);
        positions[1] = world.Apply(hw, -hh);
        positions[2] = world.Apply(hw, hh);
        positions[3] = world.Apply(-hw, hh);
    }
}
