using System.Numerics;
using Wobble.Engine.Core;

namespace Wobble.Engine.Physics;

/// <summary>One touch between two colliders as seen from one of them, in one physics step.</summary>
/// <remarks>Contacts are reused by the physics world: keep the values, not the instance, past the hook.</remarks>
public sealed class Contact
{
    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The collider on the other side.</summary>
    public Collider OtherCollider { get; internal set; } = null!;

    /// <summary>The object on the other side of the touch (the object of its body when it has one).</summary>
    public SceneObject OtherObject { get; internal set; } = null!;

    /// <summary>The object carrying the other collider.</summary>
    public SceneObject OtherColliderObject { get; internal set; } = null!;

    /// <summary>The body carrying the other collider, or null when it is static.</summary>
    public PhysicsBody? OtherBody { get; internal set; }

    /// <summary>The velocity of the other body relative to this one, as they met at the start of the step.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The contact normal, pointing from the other object toward this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The contact points in world space.</summary>
    public List<Vector3> Points { get; } = [];

    /// <summary>The object that receives this side's callbacks first: the body's object, or the collider's.</summary>
    internal SceneObject Receiver { get; set; } = null!;

    /// <inheritdoc />
    public override string ToString() => $"{ThisCollider?.SceneObject.Name} touching {OtherObject?.Name}";
}
