using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wobble.Engine.Physics;

/// <summary>
/// A flat static ground through the object's position, facing its local up axis: a wide slab whose top face is
/// the plane, so that nothing tunnels through it.
/// </summary>
public sealed class PlaneCollider : Collider
{
    private const float Thickness = 1f;
    private Vector2 _size = new(1000f, 1000f);

    /// <summary>The extent of the plane along the object's local x and z axes.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            Positive(value.X, "size");
            Positive(value.Y, "size");
            _size = value;
            Rebuild();
        }
    }

    internal override bool StaticOnly => true;

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var box = new BoxShape(_size.X * scale.X, Thickness, _size.Y * scale.Z);
        into.Add(new TransformedShape(box, new JVector(0f, -Thickness * 0.5f, 0f)));
    }
}
