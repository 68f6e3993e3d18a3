/*
 * Checks smooth damping in SmoothDamp.Step, which moves one number toward a goal, and in the
 * FloatSmoothDamp and PositionSmoothDamp actions, which a machine runs every frame. The action
 * tests bind machine variables or an object to the action, run frames, and read results from
 * variables, events or transforms. Both actions count as arrived within 0.01 of the target. Step
 * keeps its velocity in a ref argument, so a caller must pass the same variable from call to call.
 */
using System.Numerics;
using Wobble.Engine.Math;
using Wobble.Gameplay.Motion;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Motion;

public sealed class SmoothDampActionTests
{
    private readonly TestHost _host = new();

    /// <summary>
    /// The target is bound to the variable goal so that a test can move it while the machine runs.
    /// The action both reads and writes value, which holds the running result.
    /// </summary>
    private StateMachine FloatDamp(float target, float smoothTime, string done = "DONE") =>
        _host.CreateObject("Owner").AddMachine("Damp", m => m
            .Variable("value", 0f)
            .Variable("goal", target)
            .State("Smooth", s => s.Action<FloatSmoothDamp>(a =>
            {
                a.current = FloatParam.Var("value");
                a.target = FloatParam.Var("goal");
                a.smoothTime = smoothTime;
                a.done = done;
            })));

    /// <summary>
    /// Call this before running frames: events sent earlier are missed, and the returned list goes
    /// on filling as later frames run.
    /// </summary>
    private static List<int> FramesOf(StateMachine machine, string eventName)
    {
        var frames = new List<int>();
        machine.EventReceived += (m, name) =>
        {
            if (name == eventName)
            {
                frames.Add(m.Game.Time.FrameCount);
            }
        };
        return frames;
    }

    /// <summary>
    /// A smooth time of 0 is the edge case here: dividing by it as it stands could give NaN, yet
    /// both actions must arrive within 0.001 after a single frame.
    /// </summary>
    [Fact]
    public void ZeroSmoothTimeReachesTheTargetWithinOneFrame()
    {
        var mover = _host.CreateObject("Mover");
        var machine = _host.CreateObject("Owner").AddMachine("Damp", m => m
            .Variable("value", 0f)
            .State("Smooth", s => s
                .Action<FloatSmoothDamp>(a =>
                {
                    a.current = FloatParam.Var("value");
                    a.target = 3f;
                    a.smoothTime = 0f;
                })
                .Action<PositionSmoothDamp>(a =>
                {
                    a.sceneItem = OwnerOrObject.Of(mover);
                    a.target = new Vector3(1f, -2f, 4f);
                    a.smoothTime = 0f;
                })));

        _host.Frame();

        Assert.Equal(3f, machine.Variables.Get<float>("value"), 0.001f);
        VectorAssert.Near(new Vector3(1f, -2f, 4f), mover.Transform.Position, 0.001f);
    }

    [Fact]
    public void FloatRisesToOneWithoutOvershootAndSendsDoneOnceOnTheFirstFrameAbove099()
    {
        var machine = FloatDamp(target: 1f, smoothTime: 1f);
        var done = FramesOf(machine, "DONE");
        var firstAbove = -1;
        var previous = 0f;

        for (var frame = 1; frame <= 600; frame++)
        {
            _host.Frame();
            var value = machine.Variables.Get<float>("value");
            // Each value must lie between the previous one and 1, so overshoot and any swing back
            // both fail here.
            Assert.True(value <= 1f, $"frame {frame}: {value} overshoots");
            Assert.True(value >= previous, $"frame {frame}: {value} fell from {previous}");
            previous = value;
            if (firstAbove < 0 && value > 0.99f)
            {
                firstAbove = frame;
            }
        }

        Assert.InRange(firstAbove, 2, 599);
        // The event is stamped with the host's FrameCount, which matches the loop's frame number
        // only because no frame ran before the loop. The single entry also shows that DONE is not
        // repeated during the frames spent at the target.
        Assert.Equal([firstAbove], done);
    }

    [Fact]
    public void DoneIsSentAgainWhenTheTargetJumpsAwayAndBack()
    {
        var machine = FloatDamp(target: 1f, smoothTime: 0.1f);
        var done = FramesOf(machine, "DONE");
        _host.Advance(2f);
        Assert.Single(done);

        // One frame with the goal at 5 is enough for the action to see the value away from its
        // target, which readies DONE for the next arrival.
        machine.Variables.Set("goal", 5f);
        _host.Frame();
        machine.Variables.Set("goal", 1f);
        _host.Advance(2f);

        Assert.Equal(2, done.Count);
    }

    /// <summary>
    /// Each axis is compared with 0.01 by itself. The third row is about 0.0156 from the target in
    /// a straight line and still arrives; the first is refused for its z alone.
    /// </summary>
    [Theory]
    [InlineData(0.005f, -0.005f, 0.02f, false)]
    [InlineData(0.011f, 0f, 0f, false)]
    [InlineData(0.009f, 0.009f, 0.009f, true)] // outside a 0.01 sphere, inside the box
    [InlineData(0f, -0.009f, 0f, true)]
    public void PositionArrivesOnlyInsideTheBoxAroundTheTarget(float dx, float dy, float dz, bool arrived)
    {
        var target = new Vector3(3f, 1f, -2f);

        // A very long smooth time keeps the object practically where it was put for the first frame.
        var machine = _host.CreateObject("Owner", target + new Vector3(dx, dy, dz)).AddMachine("Damp", m => m
            .Variable("arrived", false)
            .State("Smooth", s => s.Action<PositionSmoothDamp>(a =>
            {
                a.sceneItem = OwnerOrObject.Owner;
                a.target = target;
                a.smoothTime = 10_000f;
                a.isDone = BoolParam.Var("arrived");
            })));

        _host.Frame();

        Assert.Equal(arrived, machine.Variables.Get<bool>("arrived"));
    }

    [Fact]
    public void PositionFollowsTheTargetObjectAndWritesItsVelocities()
    {
        var leader = _host.CreateObject("Leader", new Vector3(4f, 0f, 0f));
        var follower = _host.CreateObject("Follower");
        var machine = _host.CreateObject("Owner").AddMachine("Damp", m => m
            .Variable("velocity", Vector3.Zero)
            .State("Smooth", s => s.Action<PositionSmoothDamp>(a =>
            {
                a.sceneItem = OwnerOrObject.Of(follower);
                // A decoy: the leader object must win over this fixed target. Heading for it
                // instead would make the first velocity negative on x.
                a.target = new Vector3(-100f, -100f, -100f);
                a.OrTargetSceneItem = OwnerOrObject.Of(leader);
                a.smoothTime = 0.5f;
                a.currentVelocity = Vector3Param.Var("velocity");
            })));

        _host.Frame();
        var velocity = machine.Variables.Get<Vector3>("velocity");
        Assert.True(velocity.X > 0f && velocity.Y == 0f && velocity.Z == 0f, $"velocity {velocity}");

        // The leader moves while the action runs, so its position has to be read again after the
        // state was entered. Five seconds are ten smooth times, ample to close the gap.
        leader.Transform.Position = new Vector3(0f, 0f, 6f);
        _host.Advance(5f);

        VectorAssert.Near(leader.Transform.Position, follower.Transform.Position, 0.01f);
    }

    /// <summary>
    /// With a time step of 0, a velocity found as distance over time would be 0 / 0, which is NaN,
    /// and the ref argument would carry it into later steps.
    /// </summary>
    [Fact]
    public void AStepAtTheTargetInAPausedFrameKeepsTheVelocityAtZero()
    {
        var velocity = 0f;

        var value = SmoothDamp.Step(2f, 2f, ref velocity, 1f, 0f);

        Assert.Equal(2f, value);
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void TheSpeedLimitBoundsHowFastAFarTargetIsApproached()
    {
        var free = 0f;
        var limited = 0f;
        float freeVelocity = 0f, limitedVelocity = 0f;
        for (var i = 0; i < 30; i++)
        {
            free = SmoothDamp.Step(free, 100f, ref freeVelocity, 1f, 1f / 60f);
            // The limit of 2 times the smooth time of 1 gives the 2 units used below. The two runs
            // need separate velocity variables, since each carries its state there between steps.
            limited = SmoothDamp.Step(limited, 100f, ref limitedVelocity, 1f, 1f / 60f, 2f);
        }

        // Half a second with the goal treated as 2 units away covers less than 2 units.
        Assert.InRange(limited, 0.1f, 2f);
        Assert.True(free > 10f, $"unlimited covered only {free}");
    }
}
