using System.Numerics;
using Wobble.Engine.Physics;

namespace Wobble.Engine.Tests.Physics;

/// <summary>
/// The physics against results worked out on paper: each case runs a small experiment and returns what it
/// measured, what the closed form says, and how close the two must be.
/// </summary>
public sealed class ClosedFormTests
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

    /// <summary>
    /// A 5-degree pendulum of a small ball on a stiff spring rod 1 m long: period 2π√(L/g) within 1 %, and the
    /// ball's distance from the pivot stays within 1 cm of the rod's length.
    /// </summary>
    private ((float, float, float) Period, (float, float, float) Pivot) SpringPendulum()
    {
        const float Length = 1f;
        var pivot = new Vector3(0f, 2f, 0f);
        var angle = 5f * MathF.PI / 180f;
        var start = pivot + new Vector3(MathF.Sin(angle), -MathF.Cos(angle), 0f) * Length;
        var body = _scene.Sphere("Bob", start, radius: 0.02f);
        body.AngularDrag = 0f;
        var joint = body.SceneObject.AddComponent<SpringJoint>(j =>
        {
            j.AutoConfigureConnectedAnchor = false;
            j.ConnectedAnchor = pivot;
            j.Spring = 20000f;
            j.Damper = 0f;
            j.MinDistance = Length;
            j.MaxDistance = Length;
        });

        var worst = 0f;
        var crossings = new List<float>();
        var previous = body.Position.X;
        for (var step = 1; step <= 400; step++)
        {
            _scene.Run(1);
            var x = body.Position.X;
            if (previous > 0f && x <= 0f)
            {
                crossings.Add((step - 1 + (previous / (previous - x))) * PhysicsScene.Step);
            }

            previous = x;
            worst = MathF.Max(worst, MathF.Abs(joint.CurrentDistance - Length));
        }

        var expected = 2f * MathF.PI * MathF.Sqrt(Length / G);
        var period = (crossings[^1] - crossings[0]) / (crossings.Count - 1);
        return ((period, expected, 0.01f * expected), (worst, 0f, 0.01f));
    }

    /// <summary>
    /// A ball held by a configurable joint whose anchor sits 1 m from its centre, linear axes locked: a 5-degree
    /// compound pendulum of period 2π√((L² + 2r²/5) / (g L)) within 1 %, the anchor within 1 cm of the pivot,
    /// and the swing after five periods no wider than at the start (a locked axis adds no energy). The swing
    /// stays in the x-y plane, so with z free and only x and y locked the same holds.
    /// </summary>
    private ((float, float, float) Period, (float, float, float) Pivot, (float, float, float) Amplitude) LockedPendulum(
        ConfigurableJointMotion zMotion = ConfigurableJointMotion.Locked)
    {
        const float Length = 1f;
        const float Radius = 0.02f;
        var pivot = new Vector3(0f, 2f, 0f);
        var angle = 5f * MathF.PI / 180f;
        var start = pivot + new Vector3(MathF.Sin(angle), -MathF.Cos(angle), 0f) * Length;
        var body = _scene.Sphere("Bob", start, radius: Radius);
        body.AngularDrag = 0f;
        body.SceneObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.Anchor = pivot - start;
            j.XMotion = ConfigurableJointMotion.Locked;
            j.YMotion = ConfigurableJointMotion.Locked;
            j.ZMotion = zMotion;
        });

        var drift = 0f;
        var crossings = new List<float>();
        var previous = body.Position.X;
        var lateSwing = 0f;
        const int Steps = 500;
        for (var step = 1; step <= Steps; step++)
        {
            _scene.Run(1);
            var x = body.Position.X;
            if (previous > 0f && x <= 0f)
            {
                crossings.Add((step - 1 + (previous / (previous - x))) * PhysicsScene.Step);
            }

            previous = x;
            var anchor = body.Position + Vector3.Transform(pivot - start, body.Rotation);
            drift = MathF.Max(drift, Vector3.Distance(anchor, pivot));
            if (step > Steps - 110)
            {
                lateSwing = MathF.Max(lateSwing, MathF.Abs(x));
            }
        }

        var expected = 2f * MathF.PI * MathF.Sqrt(((Length * Length) + (0.4f * Radius * Radius)) / (G * Length));
        var period = (crossings[^1] - crossings[0]) / (crossings.Count - 1);
        var startSwing = MathF.Sin(angle) * Length;
        return ((period, expected, 0.01f * expected), (drift, 0f, 0.01f), (lateSwing, startSwing * 0.975f, startSwing * 0.025f));
    }

    /// <summary>
    /// A ball whose anchor, 1 m above its centre, starts 10 cm from the connected anchor set in the world: the
    /// locked joint pulls the one onto the other, and over the last second of four the anchors stay within 1 cm.
    /// </summary>
    private (float, float, float) ConnectedAnchorElsewhere()
    {
        var pivot = new Vector3(0.1f, 2f, 0f);
        var body = _scene.Sphere("Bob", new Vector3(0f, 1f, 0f), radius: 0.05f);
        var anchor = new Vector3(0f, 1f, 0f);
        body.SceneObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.Anchor = anchor;
            j.AutoConfigureConnectedAnchor = false;
            j.ConnectedAnchor = pivot;
            j.XMotion = ConfigurableJointMotion.Locked;
            j.YMotion = ConfigurableJointMotion.Locked;
            j.ZMotion = ConfigurableJointMotion.Locked;
        });

        _scene.RunFor(3f);
        var worst = 0f;
        for (var step = 0; step < 50; step++)
        {
            _scene.Run(1);
            worst = MathF.Max(worst, Vector3.Distance(body.Position + Vector3.Transform(anchor, body.Rotation), pivot));
        }

        return (worst, 0f, 0.01f);
    }

    /// <summary>A bar on a hinge limited to 20 degrees either way, let go level, swings down to the limit and stops there (the stop, met at speed, gives by at most 1.5 degrees).</summary>
    private (float, float, float) LimitedHinge()
    {
        var body = _scene.Box("Bar", new Vector3(0.5f, 2f, 0f), size: new Vector3(1f, 0.1f, 0.1f));
        body.AngularDrag = 0f;
        body.SceneObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.Anchor = new Vector3(-0.5f, 0f, 0f);
            j.XMotion = ConfigurableJointMotion.Locked;
            j.YMotion = ConfigurableJointMotion.Locked;
            j.ZMotion = ConfigurableJointMotion.Locked;
            j.AngularXMotion = ConfigurableJointMotion.Locked;
            j.AngularYMotion = ConfigurableJointMotion.Locked;
            j.AngularZMotion = ConfigurableJointMotion.Limited;
            j.AngularZLimit = 20f;
        });

        var steepest = 0f;
        for (var step = 0; step < 150; step++)
        {
            _scene.Run(1);
            steepest = MathF.Max(steepest, Angle(body.Rotation) * 180f / MathF.PI);
        }

        return (steepest, 20f, 1.5f);
    }

    /// <summary>A weight hanging on a soft spring comes to rest stretched by m g / k.</summary>
    private (float, float, float) HookeStretch()
    {
        const float Mass = 2f;
        const float Stiffness = 200f;
        var pivot = new Vector3(0f, 5f, 0f);
        var body = _scene.Sphere("Weight", pivot, radius: 0.05f, mass: Mass);
        var joint = body.SceneObject.AddComponent<SpringJoint>(j =>
        {
            j.AutoConfigureConnectedAnchor = false;
            j.ConnectedAnchor = pivot;
            j.Spring = Stiffness;
            j.Damper = 20f;
        });
        _scene.RunFor(6f);
        return (joint.CurrentDistance, Mass * G / Stiffness, 1e-3f);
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
