/*
 * Supplies a cylinder shape from a checked radius and height, rebuilding it whenever either
 * changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wobble.Engine.Physics;

/// <summary>A cylinder collider standing along the object's local y axis.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;

    /// <summary>The cylinder's radius.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            // Positive throws before the assignment, so a rejected value leaves the old radius and
            // shape.
            _radius = Positive(value, "radius");
            Rebuild();
        }
    }

    /// <summary>The cylinder's height.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = Positive(value, "height");
            Rebuild();
        }
    }

    /// <summary>
    /// The round section takes the larger of the x and z scales: radius 0.5 at scale (2,3,1)
    /// becomes 1.
    /// </summary>
    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale) =>
        into.Add(new CylinderShape(_height * scale.Y, _radius * MathF.Max(scale.X, scale.Z)));
}
