using System.Numerics;
using Wobble.Engine.Math;

namespace Wobble.Engine.Physics;

/// <summary>A rigid body held to the XY plane: it moves in x and y and turns about z only.</summary>
public sealed class RigidBody2D : PhysicsBody
{
    /// <summary>Creates a body held to the XY plane.</summary>
    public RigidBody2D() => IsPlanar = true;

    /// <summary>How strongly the world's gravity pulls the body: 1 full, 0.5 half, 0 none, negative upward.</summary>
    public float GravityScale
    {
        get => GravityMultiplier;
        set => GravityMultiplier = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>The velocity in the plane, x and y, in metres per second.</summary>
    public Vector2 Velocity
    {
        get
        {
            var v = LinearVelocity;
            return new Vector2(v.X, v.Y);
        }

        set => LinearVelocity = new Vector3(value.X, value.Y, 0f);
    }

    /// <summary>The turning speed about z in degrees per second.</summary>
    public float AngularVelocity
    {
        get => AngularVelocityWorld.Z * Maths.Rad2Deg;
        set => AngularVelocityWorld = new Vector3(0f, 0f, value * Maths.Deg2Rad);
    }

    /// <summary>The position in the plane.</summary>
    public Vector2 Position
    {
        get
        {
            var p = BodyPosition;
            return new Vector2(p.X, p.Y);
        }

        set => BodyPosition = new Vector3(value.X, value.Y, BodyPosition.Z);
    }

    /// <summary>Adds a force in the plane for the next step.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force) => AddLinear(new Vector3(force.X, force.Y, 0f), mode);

    /// <summary>Adds a torque about z for the next step.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force) => AddAngular(new Vector3(0f, 0f, torque), mode);
}
