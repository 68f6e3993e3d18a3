using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Input;
using Wobble.Engine.Physics;

namespace Wobble.Desktop.Tests;

/// <summary>The drawn rider follows the bodies: feet on the turning pedals, a tyre the size of its collider that never sinks.</summary>
public sealed class RiderLookTests
{
    private static Transform Part(RideLevel level, string path) => level.Host.Scene.Find(path)!.Transform;

    /// <summary>Where a limb drawn with the built-in cylinder (2 tall) ends: its centre plus half its length along its axis.</summary>
    private static Vector3 End(Transform limb, float sign) => limb.Position + (limb.Up * (sign * limb.LossyScale.Y));

    [Fact]
    public void TheFeetStayOnThePedalsAsTheCranksTurnAndTheArmsSwingOutWhenHeLeans()
    {
        var level = new RideLevel("practice");
        level.Tap(Key.A);
        var cranks = new List<float>();
        var widestArm = 0f;
        for (var frame = 0; frame < 240; frame++)
        {
            if (frame == 150)
            {
                // A knock to the right: he leans right, and the left arm goes out.
                level.Host.Scene.Find("Unicycle/Torso")!.GetComponent<RigidBody>()!.AddForce(new Vector3(40f, 0f, 0f), ForceMode.Impulse);
            }

            level.Host.Frame();
            foreach (var side in new[] { "L", "R" })
            {
                var pedal = Part(level, $"Unicycle/Wheel/Pedal {side}").Position;
                var foot = End(Part(level, $"Unicycle/Shin {side}"), 1f);
                var otherFoot = End(Part(level, $"Unicycle/Shin {side}"), -1f);
                var nearest = MathF.Min(Vector3.Distance(foot, pedal), Vector3.Distance(otherFoot, pedal));
                Assert.True(nearest < 0.01f, $"frame {frame}: the {side} foot is {nearest:F3} m off its pedal");
            }

            cranks.Add(Part(level, "Unicycle/Wheel/Pedal L").Position.Y - Part(level, "Unicycle/Wheel").Position.Y);
            var torso = Part(level, "Unicycle/Torso");
            widestArm = MathF.Max(widestArm, -Vector3.Dot(Part(level, "Unicycle/Torso/Arm L").Up, torso.Right));
        }

        // The pedal went round: it has been both above and below the axle.
        Assert.True(cranks.Max() > 0.1f && cranks.Min() < -0.1f, $"the crank swung only between {cranks.Min():F2} and {cranks.Max():F2}");
        // Hanging, the arm is 18 degrees out from the body (sin 0.31); the knock swings it further.
        Assert.True(widestArm > 0.45f, $"the left arm swung out only to {MathF.Asin(widestArm) * 180f / MathF.PI:F0} degrees");
    }

    [Fact]
    public void TheDrawnTyreIsItsColliderAndLyingFlatItDoesNotSinkIntoTheGround()
    {
        var level = new RideLevel("practice") { Assist = 0f };
        var wheel = level.Host.Scene.Find("Unicycle/Wheel")!;
        var collider = wheel.GetComponent<CylinderCollider>()!;
        var tyre = Part(level, "Unicycle/Wheel/Tyre");
        Assert.Equal((collider.Radius * 2f, collider.Height / 2f), (tyre.LossyScale.X, tyre.LossyScale.Y));

        // Knock him flat and let everything come to rest.
        level.Host.Scene.Find("Unicycle/Torso")!.GetComponent<RigidBody>()!.AddForce(new Vector3(120f, 0f, 0f), ForceMode.Impulse);
        level.Host.Advance(4f);
        Assert.Equal("Fallen", level.Ride.ActiveStateName);
        var axle = tyre.Up;
        Assert.True(MathF.Abs(axle.Y) > 0.5f, "the wheel is not lying on its side");

        // The lowest point of the drawn tyre: the rim edge nearest the ground.
        var rim = Vector3.Normalize(new Vector3(0f, -1f, 0f) - (axle * Vector3.Dot(new Vector3(0f, -1f, 0f), axle)));
        var lowest = tyre.Position + (rim * collider.Radius) - (axle * MathF.CopySign(collider.Height / 2f, axle.Y));
        const float Ground = -1.5f;
        Assert.True(lowest.Y > Ground - 0.01f, $"the tyre sinks {Ground - lowest.Y:F3} m into the ground");
        Assert.True(lowest.Y < Ground + 0.02f, $"the tyre floats {lowest.Y - Ground:F3} m above the ground");
    }
}
