using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wobble.Engine.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>The full size of the box along the object's local axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            Positive(value.X, "size");
            Positive(value.Y, "size");
            Positive(value.Z, "size");
            _size = value;
            Rebuild();
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale) =>
        into.Add(new BoxShape((_size * scale).ToJ()));
}
