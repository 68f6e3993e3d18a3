/*
 * Drives a four-wheeled cart through a running physics scene to check where its suspension
 * settles, how motor and brake torque move it, and whether brakes hold it on a slope. Cart builds
 * a box body with wheel children; a test lays the ground, lets the scene run for some seconds and
 * then reads the body and the wheels. Measurements of motion start only after a first second in
 * which the cart settles. The friction curve is checked by itself, without a scene.
 */
using System.Numerics;
using Wobble.Engine.Physics;

namespace Wobble.Engine.Tests.Physics;

public sealed class WheelColliderTests
{
    private const float Mass = 400f;
    private readonly PhysicsScene _scene = new();

    private (RigidBody Body, List<WheelCollider> Wheels) Cart(Vector3 position, Quaternion? rotation = null)
    {
        var root = _scene.Host.CreateObject("Cart", position);
        root.Transform.Rotation = rotation ?? Quaternion.Identity;
        root.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 0.5f, 4f));
        var wheels = new List<WheelCollider>();
        // The wheels stand symmetrically about the centre, so each bears a quarter of the weight:
        // 400 * 9.81 / 4 = 981 N. The rest height test depends on that.
        foreach (var (x, z) in new[] { (-0.8f, 1.5f), (0.8f, 1.5f), (-0.8f, -1.5f), (0.8f, -1.5f) })
        {
            var wheelObject = _scene.Host.CreateObject($"Wheel {x} {z}", parent: root.Transform);
            wheelObject.Transform.LocalPosition = new Vector3(x, 0f, z);
            wheels.Add(wheelObject.AddComponent<WheelCollider>(w => w.Radius = 0.4f));
        }

        var body = root.AddComponent<RigidBody>(b => b.Mass = Mass);
        return (body, wheels);
    }

    [Fact]
    public void AStandingCartRestsAtItsSuspensionsRestHeight()
    {
        _scene.Ground();
        var (body, wheels) = Cart(new Vector3(0f, 0.6f, 0f));

        _scene.RunFor(4f);

        // Each wheel carries a quarter of the weight: relaxed at half the travel, then pressed by load / spring.
        var wheel = wheels[0];
        var compression = (wheel.SuspensionSpring.TargetPosition * wheel.SuspensionDistance) + (Mass * 9.81f / 4f / wheel.SuspensionSpring.Spring);
        // The wheel objects sit at local height 0, so the body's height is the radius plus the
        // travel left uncompressed.
        var restHeight = wheel.Radius + wheel.SuspensionDistance - compression;
        Assert.True(wheels.TrueForAll(w => w.IsGrounded));
        Assert.InRange(body.Position.Y, restHeight - 0.003f, restHeight + 0.003f);
        Assert.InRange(wheel.Compression, compression - 0.003f, compression + 0.003f);
        Assert.True(wheel.GetGroundHit(out var hit));
        Assert.InRange(hit.Force, Mass * 9.81f / 4f * 0.98f, Mass * 9.81f / 4f * 1.02f);
        Assert.Equal("Ground", hit.Collider.SceneObject.Name);
    }

    [Fact]
    public void MotorTorqueRollsTheCartForwardAndBrakeTorqueBringsItToRest()
    {
        _scene.Ground();
        var (body, wheels) = Cart(new Vector3(0f, 0.55f, 0f));
        _scene.RunFor(1f);

        wheels.ForEach(w => w.MotorTorque = 150f);
        _scene.RunFor(3f);
        var rolled = body.Position.Z;
        Assert.True(rolled > 2f, $"rolled only {rolled} m");
        Assert.True(body.Velocity.Z > 1f);
        Assert.True(wheels[0].Rpm > 0f);
        Assert.True(MathF.Abs(body.Position.X) < 0.05f, $"drifted to {body.Position}, turned {body.Rotation}, wheel slips {string.Join(",", wheels.Select(w => w.GetGroundHit(out var h) ? $"{h.ForwardSlip:F3}/{h.SidewaysSlip:F4}" : "air"))}");

        // The motor is cut together with braking, so the brake does not have to work against it.
        wheels.ForEach(w =>
        {
            w.MotorTorque = 0f;
            w.BrakeTorque = 1500f;
        });
        _scene.RunFor(4f);

        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");
        Assert.Equal(0f, wheels[0].Rpm, 2);
        // Stopping takes some distance, so the cart must end further on than where braking began.
        Assert.True(body.Position.Z > rolled);
    }

    /// <summary>
    /// Ten degrees pulls with about 9.81 * sin 10° = 1.7 m/s². Over three seconds the brake may let
    /// the cart creep 1 cm at most, while free wheels must cover at least half a metre.
    /// </summary>
    [Theory]
    [InlineData(1500f, 0f, 0.01f)]
    [InlineData(0f, 0.5f, 100f)]
    public void BrakedWheelsHoldTheCartOnASlopeThatFreeWheelsRollDown(float brake, float minimumSlide, float maximumSlide)
    {
        var slope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10f * Engine.Math.Maths.Deg2Rad);
        var ground = _scene.Host.CreateObject("Slope");
        ground.Transform.Rotation = slope;
        ground.AddComponent<PlaneCollider>();
        // The start offset is turned with the slope, so the cart begins 0.55 off the plane along
        // its normal, with its wheels square to it.
        var (body, wheels) = Cart(Vector3.Transform(new Vector3(0f, 0.55f, 0f), slope), slope);
        wheels.ForEach(w => w.BrakeTorque = brake);
        _scene.RunFor(1f);
        var settled = body.Position;

        _scene.RunFor(3f);

        var slide = Vector3.Distance(settled, body.Position);
        Assert.InRange(slide, minimumSlide, maximumSlide);
    }

    [Fact]
    public void AWheelWithoutABodyWarnsOnceAndDoesNothing()
    {
        var loose = _scene.Host.CreateObject("Loose", new Vector3(0f, 1f, 0f));
        loose.AddComponent<WheelCollider>();

        // Ten steps give the warning the chance to repeat; Assert.Single fails on a second match
        // as well as on none.
        _scene.Run(10);

        Assert.Single(_scene.Host.Warnings, w => w.Contains("Loose", StringComparison.Ordinal) && w.Contains("WheelCollider", StringComparison.Ordinal));
    }

    /// <summary>
    /// Slip 0.2, half way to the extremum, gives 0.6875, above the straight line's 0.5. Slip 0.6,
    /// half way down, gives 0.75, the mean of 1 and 0.5. Past 0.8 the grip stays at 0.5, and
    /// negative slip mirrors the sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 1f)]
    [InlineData(0.8f, 0.5f)]
    [InlineData(2f, 0.5f)]
    [InlineData(-0.4f, -1f)]
    [InlineData(0.2f, 0.6875f)]
    [InlineData(0.6f, 0.75f)]
    public void TheFrictionCurveRisesToItsExtremumAndEasesToItsAsymptote(float slip, float grip)
    {
        var curve = new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.5f, 1f);

        Assert.Equal(grip, curve.Evaluate(slip), 4);
        Assert.Equal(grip * 2f, (curve with { Stiffness = 2f }).Evaluate(slip), 4);
    }

}
