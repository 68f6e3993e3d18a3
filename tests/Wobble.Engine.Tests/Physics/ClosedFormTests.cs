using System.Numerics;
using Wobble.Engine.Physics;

namespace Wobble.Engine.Tests.Physics;

/// <summary>
/// The physics against results worked out on paper: each case runs a small experiment and returns what it
/// measured, what the closed form says, and how close the two must be.
/// </summary>
public sealed partial class ClosedFormTests
{
    private const float G = 9.81f;

    private readonly PhysicsScene _scene = new();

    public static TheoryData<string> Cases =>
    [
        "glide", "spin", "spring pendulum period", "spring pendulum pivot", "locked-anchor pendulum period",
        "locked-anchor pendulum pivot", "locked-anchor pendulum amplitude", "two-axis-locked pendulum period",
        "two-axis-locked pendulum pivot", "locked anchor pulled to a connected anchor elsewhere", "limited hinge swing", "Hooke stretch",
        "slide on friction 0.2", "slide on friction 0.4", "slide on ice", "bounce height", "2D gravity scale 0.5",
        "angular velocity cap under a spring", "angular velocity cap under torque",
        "tumbling box keeps its angular momentum", "free disc wobble rate", "gyroscope precession rate",
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheMeasurementMatchesTheClosedForm(string experiment)
    {
        var (measured, expected, tolerance) = experiment switch
        {
            "glide" => Glide(),
            "spin" => Spin(),
            "spring pendulum period" => SpringPendulum().Period,
            "spring pendulum pivot" => SpringPendulum().Pivot,
            "locked-anchor pendulum period" => LockedPendulum().Period,
            "locked-anchor pendulum pivot" => LockedPendulum().Pivot,
            "locked-anchor pendulum amplitude" => LockedPendulum().Amplitude,
            "two-axis-locked pendulum period" => LockedPendulum(ConfigurableJointMotion.Free).Period,
            "two-axis-locked pendulum pivot" => LockedPendulum(ConfigurableJointMotion.Free).Pivot,
            "locked anchor pulled to a connected anchor elsewhere" => ConnectedAnchorElsewhere(),
            "limited hinge swing" => LimitedHinge(),
            "Hooke stretch" => HookeStretch(),
            "slide on friction 0.2" => Slide(0.2f),
            "slide on friction 0.4" => Slide(0.4f),
            "slide on ice" => Slide(0.02f),
            "bounce height" => BounceHeight(),
            "2D gravity scale 0.5" => GravityScale(0.5f),
            "angular velocity cap under a spring" => CapUnderSpring(),
            "angular velocity cap under torque" => CapUnderTorque(),
            "tumbling box keeps its angular momentum" => TumblingBoxMomentum(),
            "free disc wobble rate" => FreeDiscWobble(),
            "gyroscope precession rate" => GyroscopePrecession(),
            _ => throw new ArgumentException(experiment),
        };

        Assert.True(
            MathF.Abs(measured - expected) <= tolerance,
            $"{experiment}: measured {measured}, expected {expected} within {tolerance}");
    }

    [Fact]
    public void ABodyAtRestFallsAsleepAndAMovingOneDoesNot()
    {
        _scene.Ground();
        var resting = _scene.Box("Resting", new Vector3(0f, 0.5f, 0f));
        var gliding = _scene.Sphere("Gliding", new Vector3(5f, 3f, 0f), radius: 0.1f);
        gliding.UseGravity = false;
        gliding.Velocity = new Vector3(0.05f, 0f, 0f);

        _scene.RunFor(4f);

        Assert.False(resting.IsAwake);
        Assert.True(gliding.IsAwake);
        Assert.Equal(5f + (0.05f * 4f), gliding.Position.X, 3);
    }

    [Theory]
    [InlineData(PhysicsThreading.SingleThreaded)]
    [InlineData(PhysicsThreading.Multithreaded)]
    public void AStackOfBoxesComesToRestAtItsHeightsOnOneThreadOrOnSeveral(PhysicsThreading threading)
    {
        _scene.World.Threading = threading;
        _scene.Ground();
        var boxes = new[]
        {
            _scene.Box("Bottom", new Vector3(0f, 0.5f, 0f)),
            _scene.Box("Middle", new Vector3(0.1f, 1.6f, 0f)),
            _scene.Box("Top", new Vector3(-0.1f, 2.7f, 0.1f)),
        };

        _scene.RunFor(3f);

        Assert.Equal(threading == PhysicsThreading.Multithreaded, _scene.World.StepsMultithreaded);
        for (var i = 0; i < boxes.Length; i++)
        {
            Assert.Equal(0.5f + i, boxes[i].Position.Y, 0.01f);
        }
    }

    /// <summary>A body with no gravity and no drag keeps its speed: x = v t.</summary>
    private (float, float, float) Glide()
    {
        var body = _scene.Sphere("Glider", Vector3.Zero, radius: 0.1f);
        body.UseGravity = false;
        body.Velocity = new Vector3(0.2f, 0f, 0f);
        _scene.RunFor(3f);
        return (body.Position.X, 0.2f * 3f, 1e-3f);
    }

    /// <summary>A free spin keeps its rate: the angle turned is ω t.</summary>
    private (float, float, float) Spin()
    {
        var body = _scene.Sphere("Spinner", Vector3.Zero, radius: 0.1f);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.AngularVelocity = new Vector3(0f, 0.2f, 0f);
        _scene.RunFor(3f);
        return (Angle(body.Rotation), 0.2f * 3f, 1e-3f);
    }

    /// <summary>A box launched along the ground stops after v² / (2 μ g); the ground's friction multiplies the box's.</summary>
    private (float, float, float) Slide(float friction)
    {
        const float Speed = 3f;
        var ground = _scene.Ground();
        ground.GetComponent<PlaneCollider>()!.Material = new PhysicsMaterial
        {
            StaticFriction = 1f,
            DynamicFriction = 1f,
            FrictionCombine = PhysicsMaterialCombine.Multiply,
        };
        var box = _scene.Box("Slider", new Vector3(0f, 0.5f, 0f));
        box.Friction = friction;
        _scene.RunFor(0.5f);
        var start = box.Position.X;
        box.Velocity = new Vector3(Speed, 0f, 0f);
        _scene.RunFor((Speed / (friction * G)) + 1f);
        var expected = Speed * Speed / (2f * friction * G);
        return (box.Position.X - start, expected, 0.03f * expected);
    }

    /// <summary>A fully bouncy ball dropped from 1 m on a fully bouncy floor comes back to at least 0.95 m.</summary>
    private (float, float, float) BounceHeight()
    {
        const float Radius = 0.25f;
        var bouncy = new PhysicsMaterial { Bounciness = 1f, BounceCombine = PhysicsMaterialCombine.Maximum };
        _scene.Ground().GetComponent<PlaneCollider>()!.Material = bouncy;
        var ball = _scene.Sphere("Ball", new Vector3(0f, 1f + Radius, 0f), radius: Radius);
        ball.SceneObject.GetComponent<SphereCollider>()!.Material = bouncy;

        var wentDown = false;
        var highest = 0f;
        for (var step = 0; step < 150; step++)
        {
            _scene.Run(1);
            var height = ball.Position.Y - Radius;
            wentDown |= height < 0.1f;
            if (wentDown)
            {
                highest = MathF.Max(highest, height);
            }
        }

        // Between 0.95 m and the 1 m it fell from.
        return (highest, 0.975f, 0.025f);
    }

    /// <summary>A 2D body with gravity scale s falls s g t² / 2 in t (the sub-steps' discrete sum is within 0.5 % of it over 2 s).</summary>
    private (float, float, float) GravityScale(float scale)
    {
        var sceneObject = _scene.Host.CreateObject("Feather", new Vector3(0f, 10f, 0f));
        sceneObject.AddComponent<SphereCollider>();
        var body = sceneObject.AddComponent<RigidBody2D>(b => b.GravityScale = scale);
        _scene.RunFor(2f);
        var expected = 0.5f * scale * G * 2f * 2f;
        Assert.Equal(scale, body.GravityScale);
        return (10f - body.Position.Y, expected, 0.01f * expected);
    }

    /// <summary>A stiff spring pulling a body by an off-centre point spins it no faster than its cap, in its velocity and in its pose.</summary>
    private (float, float, float) CapUnderSpring()
    {
        const float Cap = 0.5f;
        var body = _scene.Box("Crank", Vector3.Zero);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.MaxAngularVelocity = Cap;
        body.SceneObject.AddComponent<SpringJoint>(j =>
        {
            j.Anchor = new Vector3(0.5f, 0f, 0f);
            j.AutoConfigureConnectedAnchor = false;
            j.ConnectedAnchor = new Vector3(0.5f, 3f, 0f);
            j.Spring = 5000f;
            j.Damper = 0f;
        });
        return (FastestTurn(body, 100), Cap, 1e-3f * Cap + 1e-4f);
    }

    /// <summary>A large torque every step spins a body up to its cap and no further.</summary>
    private (float, float, float) CapUnderTorque()
    {
        const float Cap = 0.5f;
        var body = _scene.Box("Top", Vector3.Zero);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.MaxAngularVelocity = Cap;
        var fastest = 0f;
        for (var step = 0; step < 50; step++)
        {
            body.AddTorque(new Vector3(0f, 200f, 0f));
            fastest = MathF.Max(fastest, FastestTurn(body, 1));
        }

        return (fastest, Cap, 1e-3f * Cap + 1e-4f);
    }

    /// <summary>The fastest spin seen over the steps: the larger of the reported rate and the rate the pose turned at.</summary>
    private float FastestTurn(RigidBody body, int steps)
    {
        var fastest = 0f;
        for (var step = 0; step < steps; step++)
        {
            var before = body.Rotation;
            _scene.Run(1);
            var turn = body.Rotation * Quaternion.Conjugate(before);
            var turned = Angle(turn);
            fastest = MathF.Max(fastest, MathF.Max(body.AngularVelocity.Length(), turned / PhysicsScene.Step));
        }

        return fastest;
    }

    /// <summary>The angle of a rotation in radians, precise for small angles too.</summary>
    private static float Angle(Quaternion q) => 2f * MathF.Atan2(new Vector3(q.X, q.Y, q.Z).Length(), MathF.Abs(q.W));
}
