/*
 * Covers two actions that turn a rigid body with torque: TorqueRotateTowards, which matches a
 * target's orientation and signals arrival, and TorqueLookRotation, which turns the forward axis
 * toward a target's position. The bodies float free of gravity and angular drag, so in the torque
 * tests the spin comes from the action. RotateTowards builds the machine and records the frames in
 * which DONE is heard, which lets tests check the one-step delay between the IsArrived flag and
 * its event. Several cases use VelocityChange so that the torque can be read directly as angular
 * velocity.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.Gameplay.Physics;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;
using Wobble.Engine.Math;

namespace Wobble.Gameplay.Tests.Physics;

public sealed class TorqueActionTests
{
    private const float Step = 0.02f;
    private readonly TestHost _host = new();

    private RigidBody FloatingBox(string name = "Rider")
    {
        var sceneObject = _host.CreateObject(name);
        sceneObject.AddComponent<BoxCollider>();
        var body = sceneObject.AddComponent<RigidBody>();
        body.UseGravity = false;
        // Without angular drag the spin is not damped between the step that adds it and the check.
        body.AngularDrag = 0f;
        return body;
    }

    private SceneObject Target(Quaternion rotation, Vector3 position = default)
    {
        var target = _host.CreateObject("Target", position);
        target.Transform.Rotation = rotation;
        return target;
    }

    /// <summary>
    /// Both the action and the list of DONE frames are returned, so a test can compare when the
    /// flag is raised with when the event is heard. The handler may be attached after the machine
    /// is built because the action doesn't run until the host advances.
    /// </summary>
    private (StateMachine Machine, TorqueRotateTowards Action, List<int> DoneFrames) RotateTowards(
        RigidBody body, SceneObject target, ForceMode mode = ForceMode.Force, string done = "DONE")
    {
        var action = new TorqueRotateTowards();
        // Resetting comes before the assignments below, so it can't undo them.
        action.resetParameters();
        action.sceneItem = OwnerOrObject.Owner;
        action.targetObject = ObjectParam.Var("target");
        action.forceMode = mode;
        action.Done = done;
        var machine = body.SceneObject.AddMachine("Balance", m => m
            .Variable<SceneObject?>("target", target)
            .State("Turn", s => s.Action(action).On("DONE", "Arrived"))
            .State("Arrived"));
        var frames = new List<int>();
        machine.EventReceived += (m, name) =>
        {
            if (name == "DONE")
            {
                frames.Add(m.Game.Time.FrameCount);
            }
        };
        return (machine, action, frames);
    }

    [Fact]
    public void RotateTowardsBringsABoxToTheTargetAndSendsDoneOnTheStepAfterArrival()
    {
        var body = FloatingBox();
        var goal = Quaternion.CreateFromAxisAngle(Vectors.Up, MathF.PI / 2f);
        var (machine, action, doneFrames) = RotateTowards(body, Target(goal));
        var arrivedFrame = -1;

        // The loop ends as soon as DONE has moved the machine on; 400 frames, or 8 seconds at
        // 0.02, is the limit for a turn that never settles.
        for (var frame = 1; frame <= 400 && machine.ActiveStateName != "Arrived"; frame++)
        {
            _host.Frame(Step);
            if (action.IsArrived && arrivedFrame < 0)
            {
                // Keeps the first frame on which the flag is seen, since the expected event frame
                // is counted from it.
                arrivedFrame = frame;
            }
        }

        Assert.Equal("Arrived", machine.ActiveStateName);
        Assert.True(arrivedFrame > 10, "it should take a while to turn a quarter round");
        Assert.Equal([arrivedFrame + 1], doneFrames);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees of error.
        Assert.True(Quaternion.Dot(body.Rotation, goal) >= 0.9999f);
        // Arrival stops the body dead instead of letting it coast past the goal.
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        // The limit of 1000 comes from the action, as FloatingBox doesn't set one.
        Assert.Equal(1000f, body.MaxAngularVelocity);
    }

    [Fact]
    public void AQuarterTurnAboutUpAddsATorqueOfSin45OverTheStep()
    {
        var body = FloatingBox();
        RotateTowards(body, Target(Quaternion.CreateFromAxisAngle(Vectors.Up, MathF.PI / 2f)), ForceMode.VelocityChange);

        _host.Frame(Step);

        // The machine starts before the frame's first step, which adds the torque; as a velocity change it becomes the spin.
        Assert.Equal(MathF.Sin(MathF.PI / 4f) / Step, body.AngularVelocity.Y, 2);
        // The turn's quaternion has sin(90 / 2) = 0.7071 as its Y part, and 0.7071 / 0.02 = 35.36.
        Assert.Equal(35.36f, body.AngularVelocity.Y, 1);
        Assert.Equal(0f, body.AngularVelocity.X, 4);
    }

    [Theory]
    [InlineData("DONE", 1)]
    [InlineData("", 0)]
    public void ATargetAlreadyMatchedArrivesAtOnceAndSignalsOnTheNextStep(string done, int events)
    {
        var body = FloatingBox();
        var (_, action, doneFrames) = RotateTowards(body, Target(Quaternion.Identity), done: done);

        _host.Frame(Step);
        // The first step raises the flag and stays silent. The second clears it in both rows,
        // whether or not a DONE is heard.
        Assert.True(action.IsArrived);
        Assert.Empty(doneFrames);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);

        _host.Frame(Step);
        Assert.Equal(events, doneFrames.Count);
        Assert.False(action.IsArrived);
    }

    [Fact]
    public void AnArrivalOutlivesLeavingTheStateAndIsSignalledOnTheFirstStepBack()
    {
        var body = FloatingBox();
        var target = Target(Quaternion.Identity);
        var action = new TorqueRotateTowards();
        action.resetParameters();
        action.sceneItem = OwnerOrObject.Owner;
        action.targetObject = ObjectParam.Var("target");
        action.Done = "DONE";
        // Builds its own machine instead of using RotateTowards because it needs a way out of the
        // state and back that doesn't depend on DONE.
        var machine = body.SceneObject.AddMachine("Balance", m => m
            .Variable<SceneObject?>("target", target)
            .State("Turn", s => s.Action(action).On("AWAY", "Rest"))
            .State("Rest", s => s.On("BACK", "Turn")));
        var done = 0;
        machine.EventReceived += (_, name) => done += name == "DONE" ? 1 : 0;

        _host.Frame(Step);
        Assert.True(action.IsArrived);
        machine.SendEvent("AWAY");
        machine.SendEvent("BACK");
        // The target is turned away while an arrival is still pending. The next step must deliver
        // that arrival before it looks at the new orientation.
        target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vectors.Up, MathF.PI / 2f);
        _host.Frame(Step);

        Assert.Equal(1, done);
        Assert.False(action.IsArrived);
        // The step that signals adds no torque, so the body hasn't begun to follow the turned
        // target.
        Assert.Equal(Quaternion.Identity, body.Rotation);
    }

    [Fact]
    public void TheSameOrientationWithTheOppositeSignNeverArrivesAndAddsNoTorque()
    {
        var body = FloatingBox();
        // A quaternion and its negation describe the same orientation, but their dot product is
        // -1, so an arrival check on the signed value fails. The vector part of the difference is
        // zero, so there is no axis to turn about either.
        var (_, action, doneFrames) = RotateTowards(body, Target(new Quaternion(0f, 0f, 0f, -1f)));

        for (var i = 0; i < 50; i++)
        {
            _host.Frame(Step);
            Assert.False(action.IsArrived);
        }

        Assert.Empty(doneFrames);
        Assert.Equal(Quaternion.Identity, body.Rotation);
    }

    [Theory]
    [InlineData(2f, 0f, 0f, 100f, 1f, false, 90f, 180f)]
    [InlineData(200f, 0f, 0f, 100f, 1f, false, 90f, 9000f)]
    [InlineData(0f, 0f, 0f, 100f, 1f, false, 0f, 0f)]
    [InlineData(0f, 0f, -5f, 100f, 1f, false, 180f, 0f)]
    [InlineData(2f, 0f, 0f, 100f, 0f, true, 90f, 0f)]
    [InlineData(2f, 0f, 0f, 0f, 1f, false, 90f, 0f)]
    public void LookRotationStoresTheAngleAndAddsTheClampedAxisTimesAngleTimesMultiplier(
        float x, float y, float z, float maxSpeed, float multiplier, bool multiplierUnset, float angle, float torqueLength)
    {
        var body = FloatingBox();
        // The limit must lie above the largest expected spin, 9000, or the body would clip the
        // result being measured.
        body.MaxAngularVelocity = 1e6f;
        var target = Target(Quaternion.Identity, new Vector3(x, y, z));
        body.SceneObject.AddMachine("Look", m => m
            .Variable("angle", -1f)
            .Variable<SceneObject?>("target", target)
            .State("Look", s => s.Action<TorqueLookRotation>(a =>
            {
                a.sceneItem = OwnerOrObject.Owner;
                a.targetObject = ObjectParam.Var("target");
                // With the multiplier unset the angle is still stored, but no torque follows.
                a.forceMultiplier = multiplierUnset ? FloatParam.None : multiplier;
                a.forceMode = ForceMode.VelocityChange;
                a.maxSpeed = maxSpeed;
                a.storeAngleTo = FloatParam.Var("angle");
            })));
        var machine = body.SceneObject.GetComponent<StateMachine>()!;

        _host.Frame(Step);
        // The angle is read after the first frame, before the body has turned. The spin is read
        // after the second and must equal a single application, 180 and not 360.
        Assert.Equal(angle, machine.Variables.Get<float>("angle"), 2);
        _host.Frame(Step);

        Assert.Equal(torqueLength, body.AngularVelocity.Length(), 0);
        if (torqueLength > 0f)
        {
            // Forward is +Z and the target lies on +X, so a positive turn about Y is the one that
            // closes the angle.
            Assert.True(body.AngularVelocity.Y > 0f, "the forward axis turns toward the target");
        }
    }

    [Theory]
    [InlineData("rotate", false, true)]
    [InlineData("rotate", true, false)]
    [InlineData("look", false, true)]
    [InlineData("look", true, false)]
    public void AMissingBodyOrTargetIsOneWarningNamingTheActionAndObject(string kind, bool hasBody, bool hasTarget)
    {
        var owner = _host.CreateObject("Unicycle");
        if (hasBody)
        {
            owner.AddComponent<RigidBody>();
        }

        var target = hasTarget ? Target(Quaternion.Identity) : null;
        StateAction action = kind == "rotate"
            ? new TorqueRotateTowards { sceneItem = OwnerOrObject.Owner, targetObject = target }
            : new TorqueLookRotation { sceneItem = OwnerOrObject.Owner, targetObject = target, forceMultiplier = 1f };
        owner.AddMachine("Balance", m => m.State("Turn", s => s.Action(action)));

        // Ten steps with a single warning show that the action doesn't complain again on each
        // step.
        _host.Step(10, Step);

        var name = action.GetType().Name;
        var warning = Assert.Single(_host.Warnings);
        Assert.Contains(name, warning, StringComparison.Ordinal);
        Assert.Contains("Unicycle", warning, StringComparison.Ordinal);
        Assert.Empty(_host.Errors);
    }
}
