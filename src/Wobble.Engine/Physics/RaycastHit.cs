using System.Numerics;
using Wobble.Engine.Core;

namespace Wobble.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The object carrying the collider that was hit.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The body carrying the collider, or null for a static one.</summary>
    public PhysicsBody? Body => Collider.AttachedBody;
}
