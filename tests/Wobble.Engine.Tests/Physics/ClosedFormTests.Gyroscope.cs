using System.Numerics;
using Wobble.Engine.Math;
using Wobble.Engine.Physics;

namespace Wobble.Engine.Tests.Physics;

public sealed partial class ClosedFormTests
{
    /// <summary>
    /// A free box (1 × 2 × 3 m, 1 kg) spun about an axis that is none of its principal axes tumbles, but its angular
    /// momentum R I Rᵀ ω stays fixed in the world: returns the largest drift of |ΔL| / |L| over 5 s, expected 0 within 1 %.
    /// </summary>
    private (float, float, float) TumblingBoxMomentum()
    {
        var size = new Vector3(1f, 2f, 3f);
        var body = _scene.Box("Tumbler", Vector3.Zero, mass: 1f, size: size);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.MaxAngularVelocity = 100f;
        body.AngularVelocity = new Vector3(2f, 0.3f, 1.5f);
        var inertia = new Vector3(
            (size.Y * size.Y) + (size.Z * size.Z),
            (size.X * size.X) + (size.Z * size.Z),
            (size.X * size.X) + (size.Y * size.Y)) / 12f;

        _scene.Run(1);
        var start = Momentum(body, inertia);
        var drift = 0f;
        for (var step = 0; step < 250; step++)
        {
            _scene.Run(1);
            drift = MathF.Max(drift, Vector3.Distance(Momentum(body, inertia), start) / start.Length());
        }

        return (drift, 0f, 0.01f);
    }

    /// <summary>
    /// A free disc (2 kg, radius 0.3 m, 5 cm thick) spun at 10 rad/s about its axis plus 1 rad/s across it wobbles:
    /// its axis circles the fixed angular momentum L at Ω = |L| / I⊥ (Euler's free symmetric top); returns the rate over 2 s.
    /// </summary>
    private (float, float, float) FreeDiscWobble()
    {
        const float Mass = 2f;
        const float Radius = 0.3f;
        const float Thickness = 0.05f;
        var disc = Disc(new Vector3(0f, 2f, 0f), Mass, Radius, Thickness);
        disc.UseGravity = false;
        disc.AngularVelocity = new Vector3(1f, 10f, 0f);
        var axial = 0.5f * Mass * Radius * Radius;
        var across = Mass * ((3f * Radius * Radius) + (Thickness * Thickness)) / 12f;
        var momentum = new Vector3(across * 1f, axial * 10f, 0f);
        var expected = momentum.Length() / across;

        // The axis's direction about L, in the plane across L.
        var l = Vector3.Normalize(momentum);
        var u = Vector3.Normalize(Vector3.Cross(l, Vector3.UnitZ));
        var v = Vector3.Cross(l, u);
        float About()
        {
            var axis = Vector3.Transform(Vectors.Up, disc.Rotation);
            return MathF.Atan2(Vector3.Dot(axis, v), Vector3.Dot(axis, u));
        }

        const int Steps = 100;
        var turned = 0f;
        var previous = About();
        for (var step = 0; step < Steps; step++)
        {
            _scene.Run(1);
            var now = About();
            turned += MathF.IEEERemainder(now - previous, 2f * MathF.PI);
            previous = now;
        }

        return (turned / (Steps * PhysicsScene.Step), expected, 0.01f * expected);
    }

    /// <summary>
    /// A wheel (2 kg, radius 0.3 m) spinning at 50 rad/s on a horizontal axle held 0.2 m from its centre by a
    /// locked anchor precesses about the vertical at Ω = m g d / (I ω), I = m r² / 2, exactly so for a level axle;
    /// returns the rate over 3 s.
    /// </summary>
    private (float, float, float) GyroscopePrecession()
    {
        const float Mass = 2f;
        const float Radius = 0.3f;
        const float Reach = 0.2f;
        const float SpinRate = 50f;
        var expected = Mass * G * Reach / (0.5f * Mass * Radius * Radius * SpinRate);

        // The cylinder stands along its local y; lying down, that axis points along world x, away from the pivot.
        var wheel = Disc(new Vector3(Reach, 2f, 0f), Mass, Radius, 0.05f);
        wheel.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        wheel.SceneObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.Anchor = new Vector3(0f, -Reach, 0f);
            j.XMotion = ConfigurableJointMotion.Locked;
            j.YMotion = ConfigurableJointMotion.Locked;
            j.ZMotion = ConfigurableJointMotion.Locked;
        });

        // Start on the steady precession, so that little nutation rides on it.
        wheel.AngularVelocity = (Vector3.UnitX * SpinRate) + (Vectors.Up * expected);
        wheel.Velocity = Vector3.Cross(Vectors.Up * expected, Vector3.UnitX * Reach);

        var turned = 0f;
        var previous = Azimuth(wheel);
        const int Steps = 150;
        for (var step = 0; step < Steps; step++)
        {
            _scene.Run(1);
            var now = Azimuth(wheel);
            turned += MathF.IEEERemainder(now - previous, 2f * MathF.PI);
            previous = now;
        }

        return (turned / (Steps * PhysicsScene.Step), expected, 0.05f * expected);
    }

    /// <summary>A cylinder standing along its local y, free to spin fast and undamped.</summary>
    private RigidBody Disc(Vector3 position, float mass, float radius, float thickness)
    {
        var disc = _scene.Host.CreateObject("Disc", position);
        disc.AddComponent<CylinderCollider>(c =>
        {
            c.Radius = radius;
            c.Height = thickness;
        });
        return disc.AddComponent<RigidBody>(b =>
        {
            b.Mass = mass;
            b.AngularDrag = 0f;
            b.MaxAngularVelocity = 1000f;
        });
    }

    /// <summary>The angular momentum R I Rᵀ ω of a body with principal moments <paramref name="inertia"/>.</summary>
    private static Vector3 Momentum(RigidBody body, Vector3 inertia)
    {
        var inBody = Vector3.Transform(body.AngularVelocity, Quaternion.Conjugate(body.Rotation));
        return Vector3.Transform(inBody * inertia, body.Rotation);
    }

    /// <summary>The direction the wheel's axle points about the vertical, in radians; it turns counter-clockwise seen from above.</summary>
    private static float Azimuth(RigidBody wheel)
    {
        var axle = Vector3.Transform(Vectors.Up, wheel.Rotation);
        return MathF.Atan2(-axle.Z, axle.X);
    }
}
