/*
 * Checks the object-moving effect ObjectMotionFx: the offset its formulas give, the direction, the
 * easing toward the goal, how it ends and when in the frame it runs. Wave builds an owner whose
 * machine runs the effect on a target and moves to Done when the effect finishes; tests then step
 * the host and read the target's position. The pull toward the goal is a lerp by dt × setTime per
 * frame, except for the curve formula, which uses dt alone. setTime is also the length in seconds
 * of an effect that does not loop, so changing it alters both.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;
using Fx = Wobble.Gameplay.Motion.ObjectMotionFx;

namespace Wobble.Gameplay.Tests.Motion;

public sealed class ObjectMotionFxTests
{
    // 50 frames per second; a set time of 50 makes the lerp factor dt × setTime exactly 1, so the object lands
    // on its target every frame and the position reads the formula directly.
    private const float Dt = 0.02f;

    private readonly TestHost _host = new();

    /// <summary>
    /// The caller's configure runs after sceneItem is set, so it may override it. The Done state
    /// lets a test tell an ended effect from a running one by ActiveStateName.
    /// </summary>
    private StateMachine Wave(SceneObject target, Action<Fx> configure) =>
        _host.CreateObject("Owner").AddMachine("Fx", m => m
            .State("Wave", s => s.Action<Fx>(a =>
            {
                a.sceneItem = OwnerOrObject.Of(target);
                configure(a);
            }).OnFinished("Done"))
            .State("Done"));

    /// <summary>
    /// Scene time is frames × 0.02 s. EaseIn follows 1 − cos(π × time × speed): 25 frames give 1 −
    /// cos(π/2) = 1, and 50 frames at speed 0.5 give the same. SimpleSine's 8.4147098 is 10 ×
    /// sin(1), and DoubleSine's 0.19998667 is 10 × sin(0.02), where 0.02 equals one second over the
    /// set time of 50.
    /// </summary>
    [Theory]
    [InlineData(Fx.LerpInterpolationType.EaseIn, 1f, 25, 1f)]
    [InlineData(Fx.LerpInterpolationType.EaseIn, 1f, 50, 2f)]
    [InlineData(Fx.LerpInterpolationType.EaseIn, 0.5f, 50, 1f)]
    [InlineData(Fx.LerpInterpolationType.EaseOut, 1f, 25, 1f)]
    [InlineData(Fx.LerpInterpolationType.Smoothstep, 1f, 75, 0f)]
    [InlineData(Fx.LerpInterpolationType.Smoothstep, 1f, 50, 100f)]
    [InlineData(Fx.LerpInterpolationType.Smoothstep, 1f, 100, -100f)]
    [InlineData(Fx.LerpInterpolationType.SimpleSine, 1f, 50, 8.4147098f)]
    [InlineData(Fx.LerpInterpolationType.OtherSimpleSine, 0.1f, 25, 4.7942553f)]
    [InlineData(Fx.LerpInterpolationType.DoubleSine, 1f, 50, 0.19998667f)]
    [InlineData(Fx.LerpInterpolationType.DoubleByHalfSine, 1f, 25, -1.9852767f)]
    public void EachFormulaGivesItsOffsetAtTheSceneTime(Fx.LerpInterpolationType formula, float speed, int frames, float offset)
    {
        var start = new Vector3(1f, 2f, 3f);
        var target = _host.CreateObject("Target", start);
        Wave(target, a =>
        {
            a.interpolation = formula;
            a.speed = speed;
            a.setTime = 50f;
        });

        _host.Step(frames, Dt);

        // The tolerance grows with the offset, as float error does: 0.02 for an offset of 100,
        // 0.0002 for offsets up to 1.
        VectorAssert.Near(start + new Vector3(0f, offset, 0f), target.Transform.Position, 2e-4f * MathF.Max(1f, MathF.Abs(offset)));
    }

    /// <summary>
    /// With a set time of 0 the lerp factor is 0, so the object stays put. A NaN or infinite goal
    /// times 0 is still NaN, though, and would spoil the position, which is what the check catches.
    /// </summary>
    [Fact]
    public void DoubleSineWithZeroSetTimeLeavesThePositionFinite()
    {
        var start = new Vector3(1f, 2f, 3f);
        var target = _host.CreateObject("Target", start);
        Wave(target, a =>
        {
            a.interpolation = Fx.LerpInterpolationType.DoubleSine;
            a.setTime = 0f;
        });

        _host.Step(10, Dt);

        VectorAssert.Near(start, target.Transform.Position);
    }

    [Theory]
    [InlineData(Fx.Vector3Direction.up, 0f, 1f, 0f)]
    [InlineData(Fx.Vector3Direction.down, 0f, -1f, 0f)]
    [InlineData(Fx.Vector3Direction.left, -1f, 0f, 0f)]
    [InlineData(Fx.Vector3Direction.right, 1f, 0f, 0f)]
    [InlineData(Fx.Vector3Direction.forward, 0f, 0f, 1f)]
    [InlineData(Fx.Vector3Direction.back, 0f, 0f, -1f)]
    [InlineData(Fx.Vector3Direction.other, 2f, 0f, 0f)]
    public void TheOffsetRunsAlongTheChosenDirection(Fx.Vector3Direction direction, float x, float y, float z)
    {
        var target = _host.CreateObject("Target");
        Wave(target, a =>
        {
            // EaseOut at half a second of scene time gives an offset of exactly 1.
            a.interpolation = Fx.LerpInterpolationType.EaseOut;
            a.vectordirection = direction;
            // Used only for the direction other. Its length of 2 is kept, not normalised, so the
            // offset of 1 becomes 2 on x.
            a.objDirection = new Vector3(2f, 0f, 0f);
            a.setTime = 50f;
        });

        _host.Step(25, Dt);

        VectorAssert.Near(new Vector3(x, y, z), target.Transform.Position);
    }

    [Fact]
    public void TheDefaultEffectFollowsABobWithALag()
    {
        var target = _host.CreateObject("Target", new Vector3(0f, 1f, 0f));
        var machine = _host.CreateObject("Owner").AddMachine("Fx", m => m
            .State("Wave", s => s.Action<Fx>(a => a.sceneItem = OwnerOrObject.Of(target))));
        var expected = 1f;

        for (var frame = 1; frame <= 200; frame++)
        {
            _host.Frame(Dt);
            // Runs the same recurrence beside the effect: each frame closes Dt × 5 = 0.1 of the
            // gap to the bob, 5 being the default set time. In frame 1 the bob is about 1.00197,
            // so the height becomes about 1.0002.
            var bob = 1f + (1f - MathF.Cos(_host.Time.TimeSinceLevelLoad * Fx.Pi));
            expected += (bob - expected) * (Dt * 5f);
            Assert.Equal(expected, target.Transform.Position.Y, 1e-4f);
        }

        Assert.Equal("Wave", machine.ActiveStateName);
    }

    [Fact]
    public void ACurveEffectLerpsByTheFrameTimeTowardTheCurveOfASine()
    {
        var target = _host.CreateObject("Target");
        Wave(target, a =>
        {
            a.interpolation = Fx.LerpInterpolationType.Curve;
            a.lerpCurve = AnimationCurve.Linear(0f, 0f, 20f, 40f);
            a.amplitude = 10f;
        });

        _host.Frame(Dt);

        // The line has slope 2, so the curve doubles its input: 10 × sin(0.02) is about 0.2, the
        // curve gives about 0.4, and one frame of 0.02 moves the target by about 0.008.
        var curve = 2f * 10f * MathF.Sin(Dt);
        Assert.Equal(curve * Dt, target.Transform.Position.Y, 1e-5f);
    }

    [Fact]
    public void AnEmptyCurveDriftsBackToTheStart()
    {
        var target = _host.CreateObject("Target");
        Wave(target, a => a.interpolation = Fx.LerpInterpolationType.Curve);
        _host.Frame(Dt);
        // The push comes after the first frame, when the effect already has its start at the
        // origin. The lerp by 0.02 then leaves 0.98 of the height each frame: 5 × 0.98^500 is
        // about 0.0002, under the tolerance.
        target.Transform.Position = new Vector3(0f, 5f, 0f);

        _host.Step(500, Dt);

        Assert.Equal(0f, target.Transform.Position.Y, 1e-3f);
    }

    /// <summary>
    /// Five seconds at 0.02 s are 250 wave steps; one step either way allows for float rounding in
    /// the summed time. A set time of 0 ends on the first frame with no wave step.
    /// </summary>
    [Theory]
    [InlineData(5f, 249, 251)]
    [InlineData(0f, 0, 0)]
    public void ANonLoopingEffectEndsAfterItsSetTimeSnapsBackAndFinishes(float setTime, int fewestSteps, int mostSteps)
    {
        var start = new Vector3(0f, 3f, 0f);
        var target = _host.CreateObject("Target", start);
        var machine = Wave(target, a =>
        {
            a.loop = false;
            a.setTime = setTime;
            a.interpolation = Fx.LerpInterpolationType.SimpleSine;
        });

        var frames = 0;
        // The cap of 1000 frames turns an effect that never finishes into a failed range check
        // instead of a hang.
        while (machine.ActiveStateName != "Done" && frames < 1000)
        {
            _host.Frame(Dt);
            frames++;
        }

        // The last frame is the one that ends the effect; every one before it was a wave step.
        Assert.InRange(frames - 1, fewestSteps, mostSteps);
        Assert.Equal(start, target.Transform.Position);
    }

    [Fact]
    public void WithExitOnFinishTheEndedEffectSendsExitEveryFrameInsteadOfFinishing()
    {
        var start = new Vector3(0f, 3f, 0f);
        var target = _host.CreateObject("Target", start);
        var machine = Wave(target, a =>
        {
            a.loop = false;
            a.setTime = 1f;
            a.exitOnFinish = true;
            a.exit = "EXIT";
        });
        var exits = 0;
        machine.EventReceived += (_, name) => exits += name == "EXIT" ? 1 : 0;

        // 1.1 s are 55 frames and the effect lasts about 50, so roughly five exits have been sent
        // by now; the range absorbs rounding.
        _host.Advance(1.1f, Dt);
        var first = exits;
        _host.Step(10, Dt);

        Assert.InRange(first, 3, 7);
        // Once ended, the effect sends one EXIT per frame. The state stays Wave because the action
        // does not report itself finished, so the OnFinished transition is not taken.
        Assert.Equal(first + 10, exits);
        Assert.Equal("Wave", machine.ActiveStateName);
        Assert.Equal(start, target.Transform.Position);
    }

    [Fact]
    public void ACameraShakeRunsAtTheSpeedOfAnyOtherEffect()
    {
        var camera = _host.CreateObject("Camera");
        camera.Tag = SceneManager.MainCameraTag;
        var plain = _host.CreateObject("Plain");
        var cameraFx = Wave(camera, a => a.loop = false);
        var plainFx = Wave(plain, a => a.loop = false);

        // 240 frames are 4.8 s, inside the default 5 s, so both effects are still moving while
        // they are compared; 20 more frames pass the end.
        for (var frame = 0; frame < 240; frame++)
        {
            _host.Frame(Dt);
            Assert.Equal(plain.Transform.Position, camera.Transform.Position);
        }

        _host.Step(20, Dt);
        Assert.Equal("Done", cameraFx.ActiveStateName);
        Assert.Equal("Done", plainFx.ActiveStateName);
    }

    [Fact]
    public void ACameraTargetIsSteppedInTheLateFrameAfterBehaviours()
    {
        var camera = _host.CreateObject("Camera");
        camera.Tag = SceneManager.MainCameraTag;
        var pusher = camera.AddComponent<Pusher>();
        Wave(camera, a =>
        {
            // Zero amplitude makes the start itself the goal, and a factor of 0.02 × 50 = 1
            // reaches it in one frame. What is left of the push therefore shows the order: an
            // effect that ran first would leave y at 7.
            a.amplitude = 0f;
            a.interpolation = Fx.LerpInterpolationType.SimpleSine;
            a.setTime = 50f;
        });

        _host.Frame(Dt);

        // The pusher moved the camera in its own late-frame work, which runs before the machines'; the effect,
        // stepping after it, put the camera back on target.
        Assert.Equal(1, pusher.Pushes);
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
    }

    [Fact]
    public void AParentedTargetIsLerpedFromItsLocalPositionAndWrittenAsWorld()
    {
        var parent = _host.CreateObject("Parent", new Vector3(10f, 0f, 0f));
        var child = _host.CreateObject("Child", new Vector3(10f, 0f, 0f), parent.Transform);
        Wave(child, a =>
        {
            a.amplitude = 0f;
            a.interpolation = Fx.LerpInterpolationType.SimpleSine;
            // The factor is 0.02 × 25 = 0.5. Lerping from the world position would leave the child
            // at x = 10, and writing the 5 as a local position would put it at 15 in the world.
            a.setTime = 25f;
        });

        _host.Frame(Dt);

        // Half way from local (0, 0, 0) toward the world start (10, 0, 0).
        VectorAssert.Near(new Vector3(5f, 0f, 0f), child.Transform.Position);
    }

    [Fact]
    public void AMissingTargetIsReportedByTheCheckAndIgnoredAtRunTime()
    {
        var fx = new Fx();
        fx.resetParameters();
        // resetParameters leaves sceneItem without a usable choice, so the check complains; an
        // empty string is its way of saying that nothing is wrong.
        Assert.Equal("Need SceneItem", fx.checkForErrors());
        fx.sceneItem = OwnerOrObject.Owner;
        Assert.Equal("", fx.checkForErrors());

        var machine = _host.CreateObject("Owner").AddMachine("Fx", m => m
            .State("Wave", s => s.Action<Fx>(a => a.loop = false).OnFinished("Done"))
            .State("Done"));
        _host.Step(10, Dt);

        Assert.Equal("Wave", machine.ActiveStateName);
        Assert.Empty(_host.Errors);
    }

    private sealed class Pusher : Component
    {
        /// <summary>
        /// Lets the test tell a push that was undone from one that never happened.
        /// </summary>
        public int Pushes;

        protected override void OnLateFrame()
        {
            Transform.Position += new Vector3(0f, 7f, 0f);
            Pushes++;
        }
    }
}
