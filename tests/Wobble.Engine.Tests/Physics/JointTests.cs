/*
 * Checks that spring and configurable joints pull, turn or hold bodies as they are set up to. Each
 * test places its bodies, configures a joint, runs the simulation long enough to settle and
 * compares the final pose within a tolerance. The spring tests share a helper that ties a free
 * sphere to a kinematic box; the configurable joints act against their starting place, or against
 * a fixed box in the last test.
 */
using System.Numerics;
using Wobble.Engine.Physics;
using Wobble.Engine.Math;

namespace Wobble.Engine.Tests.Physics;

public sealed class JointTests
{
    private readonly PhysicsScene _scene = new();

    /// <summary>
    /// Puts the kinematic anchor at the origin and the body on the X axis, so the starting length
    /// of the spring is the distance given. Gravity is off, which leaves the spring as the force to
    /// observe.
    /// </summary>
    private (RigidBody Anchor, RigidBody Body, SpringJoint Joint) Spring(float distance, float min, float max)
    {
        var anchor = _scene.Box("Anchor", Vector3.Zero);
        anchor.IsKinematic = true;
        var joint = anchor.SceneObject.AddComponent<SpringJoint>(j =>
        {
            j.Spring = 50f;
            j.Damper = 5f;
            j.MinDistance = min;
            j.MaxDistance = max;
        });
        var body = _scene.Sphere("Body", new Vector3(distance, 0f, 0f));
        body.UseGravity = false;
        body.AngularDrag = 0f;
        // Must come before the body is connected: an anchor placed automatically would match the
        // bodies' present positions, and the spring would not start at the length asked for.
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedBody = body;
        return (anchor, body, joint);
    }

    [Fact]
    public void ASpringInsideItsRangeLeavesTheBodyAlone()
    {
        var (_, body, _) = Spring(distance: 1.5f, min: 1f, max: 2f);

        _scene.RunFor(1f);

        Assert.Equal(1.5f, body.Position.X, 5);
    }

    [Theory]
    [InlineData(5f, 1.5f, 2f)]
    [InlineData(1.2f, 2f, 3f)]
    public void ASpringOutsideItsRangePullsOrPushesTheBodyBackIntoIt(float start, float min, float max)
    {
        // One case starts too long (5 against 1.5 to 2) and is pulled in, the other too short (1.2
        // against 2 to 3) and is pushed out. With mass 1 the damping ratio is 5 / (2√50) ≈ 0.35,
        // so the body overshoots before it settles.
        var (_, body, joint) = Spring(start, min, max);

        _scene.RunFor(8f);

        Assert.InRange(joint.CurrentDistance, min - 0.1f, max + 0.1f);
        Assert.True(body.Velocity.Length() < 0.5f, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void AKinematicEndDragsTheBodyAlong()
    {
        var (anchor, body, _) = Spring(distance: 1f, min: 0f, max: 0.5f);

        for (var i = 0; i < 150; i++)
        {
            // Moves the anchor 0.02 m before each 0.02 s step, which is 1 m/s, up to z = 2.98. The
            // body may trail it or swing slightly past.
            anchor.Transform.Position = new Vector3(0f, 0f, i * 0.02f);
            _scene.Run(1);
        }

        Assert.InRange(body.Position.Z, 2f, 3.2f);
    }

    [Fact]
    public void ALinearDriveOfAConfigurableJointPullsTheBodyToItsTarget()
    {
        var body = _scene.Box("Slider", new Vector3(0f, 1f, 0f));
        body.UseGravity = false;
        var joint = body.SceneObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.YDrive = new JointDrive(200f, 40f, float.MaxValue);
            j.TargetPosition = new Vector3(0f, 2f, 0f);
        });

        _scene.RunFor(4f);

        // The target is an offset from where the joint was made: 1 + 2 = 3. X has no drive and
        // stays at 0.
        Assert.Equal(3f, body.Position.Y, 2);
        Assert.Equal(0f, body.Position.X, 3);
        Assert.Equal(JointDrive.None, joint.XDrive);
    }

    [Fact]
    public void ASlerpDriveTurnsTheBodyToItsTargetRotation()
    {
        var body = _scene.Box("Turner", Vector3.Zero);
        body.UseGravity = false;
        var target = Quaternion.CreateFromAxisAngle(Vectors.Up, MathF.PI / 2f);
        body.SceneObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.RotationDriveMode = RotationDriveMode.Slerp;
            j.SlerpDrive = new JointDrive(100f, 10f, float.MaxValue);
            j.TargetRotation = target;
        });

        _scene.RunFor(4f);

        Assert.True(Engine.Math.Rotation.Angle(target, body.Rotation) < 1f, $"at {body.Rotation}");
    }

    [Fact]
    public void LockedLinearAxesHoldAHangingBodyUnderGravity()
    {
        var body = _scene.Box("Hanging", new Vector3(0f, 5f, 0f));
        body.SceneObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.XMotion = ConfigurableJointMotion.Locked;
            j.YMotion = ConfigurableJointMotion.Locked;
            j.ZMotion = ConfigurableJointMotion.Locked;
        });

        _scene.RunFor(3f);

        // Free fall would drop the body about 44 m in 3 s; the lock may sag 5 cm at most.
        Assert.InRange(body.Position.Y, 4.95f, 5.001f);
    }

    /// <summary>
    /// A body hung by a locked joint from a fixed box, the joint's anchor between them: whichever of the anchor and the
    /// connected body is set first, the joint holds the body where it hangs.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AJointHoldsTheBodyWhereItIsWhicheverOfAnchorAndConnectedBodyIsSetFirst(bool anchorFirst)
    {
        var holder = _scene.Box("Holder", Vector3.Zero);
        holder.IsKinematic = true;
        var body = _scene.Box("Hanging", new Vector3(0f, -1f, 0f));
        var anchor = new Vector3(0f, 0.5f, 0f);
        body.SceneObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.XMotion = ConfigurableJointMotion.Locked;
            j.YMotion = ConfigurableJointMotion.Locked;
            j.ZMotion = ConfigurableJointMotion.Locked;
            if (anchorFirst)
            {
                j.Anchor = anchor;
                j.ConnectedBody = holder;
            }
            else
            {
                j.ConnectedBody = holder;
                j.Anchor = anchor;
            }

            // The anchor is at -1 + 0.5 = -0.5 in the world, and the holder stands unrotated at
            // the origin, so its own coordinates give the same point. Checked before any step, in
            // both orders, so setting the anchor last must also update the connected anchor.
            Assert.Equal(new Vector3(0f, -0.5f, 0f), j.ConnectedAnchor);
        });

        _scene.RunFor(2f);

        Assert.InRange(body.Position.Y, -1.02f, -0.98f);
    }
}
