using System.Numerics;

namespace Wobble.Engine.Skeletons;

/// <summary>A bone of a posed skeleton: its local pose (set by animations) and its transform in skeleton space.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    /// <summary>What the bone is as authored.</summary>
    public BoneData Data { get; }

    /// <summary>The parent bone, or null for a root.</summary>
    public Bone? Parent { get; }

    /// <summary>The position's x in the parent's space.</summary>
    public float X { get; set; }

    /// <summary>The position's y in the parent's space.</summary>
    public float Y { get; set; }

    /// <summary>The rotation in degrees, counter-clockwise, relative to the parent.</summary>
    public float Rotation { get; set; }

    /// <summary>The scale along the bone's local x axis.</summary>
    public float ScaleX { get; set; }

    /// <summary>The scale along the bone's local y axis.</summary>
    public float ScaleY { get; set; }

    /// <summary>The bone's origin in skeleton space, as of the latest world update.</summary>
    public Vector2 WorldPosition => new(World.X, World.Y);

    /// <summary>The bone's x axis turned into skeleton space, in degrees, as of the latest world update.</summary>
    public float WorldRotation => MathF.Atan2(World.C, World.A) * (180f / MathF.PI);

    internal Affine2 World { get; private set; } = Affine2.Identity;

    /// <summary>Puts the local pose back to the setup pose.</summary>
    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    /// <summary>A point in the bone's space carried into skeleton space.</summary>
    public Vector2 LocalToWorld(Vector2 local) => World.Apply(local.X, local.Y);

    internal void UpdateWorld(in Affine2 parentWorld) => World = parentWorld.Then(Affine2.FromPose(X, Y, Rotation, ScaleX, ScaleY));
}
