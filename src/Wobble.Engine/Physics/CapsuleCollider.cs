using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wobble.Engine.Physics;

/// <summary>A capsule collider standing along the object's local y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>The radius of the capsule's round ends and middle.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Positive(value, "radius");
            Rebuild();
        }
    }

    /// <summary>The full height, end to end; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = Positive(value, "height");
            Rebuild();
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var radius = _radius * MathF.Max(scale.X, scale.Z);
        var height = _height * scale.Y;
        into.Add(new CapsuleShape(radius, MathF.Max(0f, height - (2f * radius))));
    }
}
