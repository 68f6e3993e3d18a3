/*
 * Checks how a rigid body takes up velocities, forces, drag, transforms and colliders, mostly by
 * running one or a few 0.02 s steps and comparing with a value worked out by hand. Tests that
 * isolate one effect switch off gravity, and often angular drag, since either would change the
 * measured velocity. Forces and torques are queued by the call and show in the velocity only after
 * a step, so the asserts follow a run. Resting tests run for seconds instead and accept a small
 * band around the resting height.
 */
using System.Numerics;
using Wobble.Engine.Physics;

namespace Wobble.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    private readonly PhysicsScene _scene = new();

    [Fact]
    public void AFreeBodyFallsWithGravityFromTheFirstStep()
    {
        var body = _scene.Box("Box", new Vector3(0f, 10f, 0f));

        _scene.Run(50);

        // 50 steps make 1 s, so the speed is exactly g. Gravity missing from the first step would
        // leave it 0.196 short.
        Assert.Equal(-9.81f, body.Velocity.Y, 3);
        Assert.Equal(body.Position, body.Transform.Position);
        // The closed form gives a fall of 4.905 m; the band leaves room for the error of summing
        // in discrete steps.
        Assert.InRange(body.Position.Y, 10f - 5.1f, 10f - 4.8f);
    }

    [Fact]
    public void VelocitiesSetBeforeTheBodyJoinsItsWorldAreKept()
    {
        var sceneObject = _scene.Host.CreateObject("Thrown", new Vector3(0f, 10f, 0f));
        sceneObject.AddComponent<BoxCollider>();
        // The callback sets the values before the body is in its world, so they must be carried
        // over when it joins.
        var body = sceneObject.AddComponent<RigidBody>(b =>
        {
            b.UseGravity = false;
            b.AngularDrag = 0f;
            b.Velocity = new Vector3(3f, 0f, 0f);
            b.AngularVelocity = new Vector3(0f, 1f, 0f);
        });

        _scene.Run(50);

        Assert.Equal(3f, body.Velocity.X, 3);
        Assert.Equal(1f, body.AngularVelocity.Y, 3);
        Assert.InRange(body.Position.X, 2.9f, 3.1f);
    }

    [Fact]
    public void GravitySwitchedOffLeavesTheBodyWhereItIs()
    {
        var body = _scene.Box("Box", new Vector3(0f, 10f, 0f));
        body.UseGravity = false;

        _scene.Run(20);

        Assert.Equal(new Vector3(0f, 10f, 0f), body.Position);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModesScaleByMassOnlyForForceAndImpulse(ForceMode mode, float expectedSpeed)
    {
        var body = _scene.Box("Box", Vector3.Zero, mass: 2f);
        body.UseGravity = false;

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        _scene.Run(1);
        var afterFirst = body.Velocity.X;
        _scene.Run(1);

        Assert.Equal(expectedSpeed, afterFirst, 4);
        // The second step must add nothing: a force lasts for one step and is then cleared.
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.02f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void TorqueModesScaleByInertiaOnlyForForceAndImpulse(ForceMode mode, float expectedSpin)
    {
        // A solid sphere of mass 2 and radius 0.5 has inertia 2/5 m r² = 0.2.
        var body = _scene.Sphere("Ball", Vector3.Zero, radius: 0.5f, mass: 2f);
        body.UseGravity = false;
        body.AngularDrag = 0f;

        body.AddTorque(new Vector3(1f, 0f, 0f), mode);
        _scene.Run(1);

        Assert.Equal(expectedSpin, body.AngularVelocity.X, 3);
    }

    [Fact]
    public void TorqueAddedThenSpinZeroedStillTurnsTheBodyInThatStep()
    {
        var body = _scene.Sphere("Ball", Vector3.Zero, radius: 0.5f, mass: 2f);
        body.UseGravity = false;
        body.AngularVelocity = new Vector3(0f, 3f, 0f);

        body.AddTorque(new Vector3(0f, 1f, 0f));
        // Overwrites the spin of 3 but not the waiting torque, which is applied in the step and
        // gives 1 · 0.02 / 0.2 = 0.1. Had the torque gone into the velocity at the call, this line
        // would have wiped it out.
        body.AngularVelocity = Vector3.Zero;
        _scene.Run(1);

        Assert.Equal(0.1f, body.AngularVelocity.Y, 3);
        // The new spin must also turn the pose within the same step, not just from the next one
        // on.
        Assert.True(body.Rotation.Y > 0f, $"not turned: {body.Rotation}");
    }

    [Fact]
    public void ForceAtAPointOffTheCentreAlsoTurnsTheBody()
    {
        var body = _scene.Sphere("Ball", Vector3.Zero, radius: 0.5f, mass: 2f);
        body.UseGravity = false;
        body.AngularDrag = 0f;

        // The impulse gives 1 / 2 = 0.5 of speed along z. Its lever arm of 1 along y makes an
        // angular impulse (0, 1, 0) × (0, 0, 1) = (1, 0, 0), and 1 / 0.2 = 5 of spin about x.
        body.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        _scene.Run(1);

        Assert.Equal(0.5f, body.Velocity.Z, 4);
        Assert.Equal(5f, body.AngularVelocity.X, 3);
    }

    [Fact]
    public void DragAndAngularDragScaleVelocitiesEachStep()
    {
        var body = _scene.Sphere("Ball", Vector3.Zero);
        body.UseGravity = false;
        body.Drag = 10f;
        body.AngularDrag = 5f;
        body.Velocity = new Vector3(10f, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, 2f, 0f);

        _scene.Run(1);

        // Drag scales by 1 − drag · step, once per step: 10 · (1 − 10 · 0.02) = 8 and 2 · (1 − 5 ·
        // 0.02) = 1.8. An exponential decay would give 8.19 and fail.
        Assert.Equal(8f, body.Velocity.X, 4);
        Assert.Equal(1.8f, body.AngularVelocity.Y, 4);
    }

    [Fact]
    public void MaximumAngularVelocityClampsEveryStep()
    {
        var body = _scene.Sphere("Ball", Vector3.Zero);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.MaxAngularVelocity = 3f;
        body.AngularVelocity = new Vector3(0f, 0f, 50f);

        _scene.Run(1);
        Assert.Equal(3f, body.AngularVelocity.Length(), 3);

        // Pushes the spin far over the cap again, to show that the clamp works in later steps and
        // not only on the velocity set at the start.
        body.AddTorque(new Vector3(100f, 0f, 0f), ForceMode.VelocityChange);
        _scene.Run(1);
        Assert.Equal(3f, body.AngularVelocity.Length(), 3);
    }

    [Fact]
    public void AKinematicBodyFollowsItsTransformAndIgnoresForces()
    {
        var body = _scene.Box("Mover", Vector3.Zero);
        body.IsKinematic = true;
        body.AddForce(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);

        body.Transform.Position = new Vector3(1f, 0f, 0f);
        _scene.Run(1);

        // Reads the simulation's own body, to show that it has followed the transform. The upward
        // push must have left no trace in y.
        Assert.Equal(1f, body.Native!.Position.X, 4);
        Assert.Equal(0f, body.Native.Position.Y, 4);
        // The velocity comes from the move: 1 m in one 0.02 s step is 50 m/s.
        Assert.Equal(50f, body.Velocity.X, 2);
        Assert.Equal(new Vector3(1f, 0f, 0f), body.Transform.Position);
    }

    [Fact]
    public void MovingTheTransformOfADynamicBodyMovesTheBody()
    {
        var body = _scene.Box("Box", Vector3.Zero);
        body.UseGravity = false;

        // A dynamic body normally drives its transform; a transform set from outside has to win
        // and carry the body along, or the step would write the old position back.
        body.Transform.Position = new Vector3(0f, 5f, 2f);
        _scene.Run(1);

        Assert.Equal(new Vector3(0f, 5f, 2f), body.Position);
    }

    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 1f)]
    [InlineData("cylinder", 0.5f)]
    public void EachShapeRestsOnThePlaneAtItsOwnHeight(string shape, float restHeight)
    {
        _scene.Ground();
        var sceneObject = _scene.Host.CreateObject("Thing", new Vector3(0f, 2f, 0f));
        switch (shape)
        {
            case "box":
                sceneObject.AddComponent<BoxCollider>();
                break;
            case "sphere":
                sceneObject.AddComponent<SphereCollider>();
                break;
            case "capsule":
                sceneObject.AddComponent<CapsuleCollider>();
                break;
            default:
                sceneObject.AddComponent<CylinderCollider>();
                break;
        }

        var body = sceneObject.AddComponent<RigidBody>();

        _scene.RunFor(3f);

        // Allows 2 cm of sinking into the plane but only 5 mm of hovering above it.
        Assert.InRange(body.Position.Y, restHeight - 0.02f, restHeight + 0.005f);
    }

    [Fact]
    public void CollidersOnChildrenJoinTheBodyAndObjectsWithoutBodyAreStatic()
    {
        var ledge = _scene.Host.CreateObject("Ledge", new Vector3(0f, -0.5f, 0f));
        ledge.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, 1f, 10f));
        var root = _scene.Host.CreateObject("Root", new Vector3(0f, 3f, 0f));
        var foot = _scene.Host.CreateObject("Foot", parent: root.Transform);
        foot.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var footCollider = foot.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
        // Added after the child's collider, so the body has to pick up colliders that are already
        // below it.
        var body = root.AddComponent<RigidBody>();

        _scene.RunFor(3f);

        Assert.Same(body, footCollider.AttachedBody);
        Assert.Null(ledge.GetComponent<BoxCollider>()!.AttachedBody);
        // The ledge's top is at y = 0 and the foot's centre hangs 1 m below the root with radius
        // 0.25, so the root rests at 1.25.
        Assert.InRange(body.Position.Y, 1.23f, 1.255f);
        Assert.Equal(0f, ledge.Transform.Position.X);
    }

    [Fact]
    public void AMeshColliderIsGroundToo()
    {
        var floor = _scene.Host.CreateObject("Floor");
        // Two triangles form a 10 by 10 square at y = 0, both wound so that the cross product of
        // their edges points up, towards the ball. The ball comes down on the diagonal they share,
        // so a gap between them would show.
        floor.AddComponent<MeshCollider>().SetMesh(
            [new Vector3(-5f, 0f, -5f), new Vector3(-5f, 0f, 5f), new Vector3(5f, 0f, 5f), new Vector3(5f, 0f, -5f)],
            [0, 1, 2, 0, 2, 3]);
        var ball = _scene.Sphere("Ball", new Vector3(0f, 2f, 0f));

        _scene.RunFor(2f);

        Assert.InRange(ball.Position.Y, 0.48f, 0.505f);
    }

    [Fact]
    public void BadSizesAreRefusedWithTheObjectNamed()
    {
        var body = _scene.Box("Crate", Vector3.Zero);

        // The setter itself refuses the size, before any step, and its message names the object so
        // that the culprit can be found in a scene.
        var sizeError = Assert.Throws<ArgumentOutOfRangeException>(() => body.SceneObject.GetComponent<BoxCollider>()!.Size = new Vector3(1f, -1f, 1f));

        Assert.Contains("Crate", sizeError.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void BodyAndWheelValuesOutOfRangeAreHeldToTheirRangeAndTheBodyStillSimulates()
    {
        _scene.Ground();
        var body = _scene.Box("Crate", new Vector3(0f, 3f, 0f));
        var wheel = body.SceneObject.AddComponent<WheelCollider>();

        body.Mass = 0f;
        body.Drag = -1f;
        // NaN is neither below nor above any limit, so it needs handling beyond a plain
        // comparison; it is expected to end as 0.
        body.AngularDrag = float.NaN;
        body.MaxAngularVelocity = -3f;
        body.Friction = -0.5f;
        wheel.Mass = -2f;
        wheel.Radius = 0f;
        wheel.SuspensionDistance = -1f;
        // Stiffness and damping are raised to 0 and the relaxed point of 2 is lowered to 1, so
        // this one covers an upper limit as well.
        wheel.SuspensionSpring = new JointSpring(-1f, -1f, 2f);
        _scene.RunFor(0.2f);

        Assert.Equal(
            (PhysicsBody.MinimumMass, 0f, 0f, 0f, 0f),
            (body.Mass, body.Drag, body.AngularDrag, body.MaxAngularVelocity, body.Friction));
        Assert.Equal((WheelCollider.MinimumMass, WheelCollider.MinimumRadius, 0f), (wheel.Mass, wheel.Radius, wheel.SuspensionDistance));
        Assert.Equal(new JointSpring(0f, 0f, 1f), wheel.SuspensionSpring);
        // In 0.2 s the body falls about 0.2 m and stays clear of the ground. A NaN or a division
        // by zero mass would show here as a position that is not finite.
        Assert.True(float.IsFinite(body.Position.Y) && body.Position.Y < 3f, $"the body should fall, is at {body.Position}");
    }

    [Fact]
    public void A2DBodyStaysInItsPlane()
    {
        var sceneObject = _scene.Host.CreateObject("Flat", new Vector3(0f, 0f, 3f));
        sceneObject.AddComponent<BoxCollider>();
        var body = sceneObject.AddComponent<RigidBody2D>();
        body.UseGravity = false;

        body.Velocity = new Vector2(2f, 1f);
        // Zero force and zero torque go through the 2D overloads and must change nothing.
        body.AddForce(new Vector2(0f, 0f), ForceMode.VelocityChange);
        body.AddTorque(0f);
        _scene.Run(50);

        Assert.Equal(new Vector2(2f, 1f), body.Velocity);
        // The plane is the one the object was placed in, z = 3, and not z = 0. Within it the body
        // moves freely: 2 m/s for 1 s gives x = 2.
        Assert.Equal(3f, body.Transform.Position.Z, 5);
        Assert.Equal(2f, body.Position.X, 2);
    }
}
