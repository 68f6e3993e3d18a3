/*
 * Supplies one sphere shape sized from a radius and the scale passed in, calling for a rebuild
 * whenever the radius is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wobble.Engine.Physics;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>The sphere's radius.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Positive(value, "radius");
            Rebuild();
        }
    }

    /// <summary>
    /// The largest scale axis wins, keeping the shape round: radius 0.5 at scale (1, 3, 2) gives
    /// 1.5.
    /// </summary>
    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale) =>
        into.Add(new SphereShape(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
}
