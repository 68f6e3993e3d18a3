/*
 * Checks ObjectTimeRewind, which records an object's position and velocity and plays them back
 * newest first. Recording adds samples to a bounded buffer and grows a time budget, read as
 * Counter. A replay spends the budget, takes samples off the buffer, and clears the rewind
 * variable when either runs out. Rewinder builds the machine and hands back the action, whose
 * buffers the tests read directly, and Walk moves the object along x so that each sample tells its
 * frame.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.Gameplay.Motion;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Motion;

public sealed class ObjectTimeRewindTests
{
    private const float Step = 0.02f;
    private readonly TestHost _host = new();
    private readonly SceneObject _mover;

    /// <summary>
    /// xUnit builds the class anew for every test, so each one starts with a fresh host, its own
    /// mover and a frame count of its own.
    /// </summary>
    public ObjectTimeRewindTests() => _mover = _host.CreateObject("Mover");

    private (StateMachine Machine, ObjectTimeRewind Action) Rewinder(Action<ObjectTimeRewind>? configure = null)
    {
        ObjectTimeRewind? made = null;
        var machine = _host.CreateObject("Owner").AddMachine("Rewind", m => m
            .Variable("rewind", false)
            .Variable("rewinding", false)
            .Variable("quit", false)
            .State("Record", s => s.Action<ObjectTimeRewind>(a =>
            {
                a.sceneItem = OwnerOrObject.Of(_mover);
                a.rewind = BoolParam.Var("rewind");
                a.isRewinding = BoolParam.Var("rewinding");
                a.forceQuit = BoolParam.Var("quit");
                configure?.Invoke(a);
                // Keeps the very instance the machine runs. AddMachine has to call this builder
                // before it returns, or made would still be null at the return below.
                made = a;
            })));
        return (machine, made!);
    }

    /// <summary>Runs frames of one physics step each, moving the object to x = its frame number before each.</summary>
    private void Walk(int frames, float dt = Step)
    {
        for (var i = 0; i < frames; i++)
        {
            // FrameCount + 1 is the number of the coming frame, so the first sample on a fresh
            // host has x = 1.
            _mover.Transform.Position = new Vector3(_host.Time.FrameCount + 1, 0f, 0f);
            _host.Frame(dt);
        }
    }

    [Fact]
    public void InPhysicsStepsTheBudgetStopsAtTheLimitAndTheBufferDropsItsOldestPastFiveHundred()
    {
        var (_, action) = Rewinder();

        Walk(49);
        // Each step adds 0.2, so 49 steps give 9.8. Growth stops at about 10, and rounding decides
        // whether a 51st step still counts, hence the range up to 10.2 below.
        Assert.Equal(9.8f, action.Counter, 3);
        Walk(2);
        var atLimit = action.Counter;
        Assert.InRange(atLimit, 10f - 1e-3f, 10.2f + 1e-3f);
        Walk(10);
        Assert.Equal(atLimit, action.Counter);

        Walk(459);
        Assert.Equal(500, action.SampleCount);
        // 49 + 2 + 10 + 459 = 520 samples were taken and the oldest 20 dropped, which leaves x =
        // 21 to 520.
        Assert.Equal(21f, action.Positions[0].X);
        Assert.Equal(520f, action.Positions[^1].X);
    }

    /// <summary>
    /// The growth per step is 0.02 over stopMotion: 0.02 / 0.05 = 0.4 and 0.02 / 2 = 0.01. Zero
    /// acts like 0.1, which gives 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.4f)]
    [InlineData(2f, 0.01f)]
    [InlineData(0f, 0.2f)]
    public void TheBudgetGrowsByTheStepOverTheStopMotionValueAndAZeroValueStaysFinite(float stopMotion, float perStep)
    {
        var (machine, action) = Rewinder(a => a.stopMotion = stopMotion);
        Walk(3);
        Assert.Equal(3f * perStep, action.Counter, 4);

        // A replay spends the budget and ends; an infinite budget would have become NaN and never ended.
        machine.Variables.Set("rewind", true);
        Walk(10);
        Assert.False(machine.Variables.Get<bool>("rewind"));
        Assert.True(float.IsFinite(action.Counter));
    }

    /// <summary>
    /// 600 steps fill the budget to about 10. A restore costs about 0.2 without smoothing, so about
    /// 50 fit; with smoothing it costs about 0.02, so nearly all of the 500 held samples are
    /// replayed.
    /// </summary>
    [Theory]
    [InlineData(false, 49, 52)]
    [InlineData(true, 495, 500)]
    public void AReplayRestoresNewestFirstUntilTheBudgetIsSpentThenRecordingResumes(bool smooth, int fewest, int most)
    {
        var (machine, action) = Rewinder(a => a.useSmoothDeltaTime = smooth);
        Walk(600);
        // Copied, because the replay removes samples from the buffer while the loop compares
        // against them.
        var positions = action.Positions.ToList();

        machine.Variables.Set("rewind", true);
        var restored = 0;
        while (machine.Variables.Get<bool>("rewind") && restored < 1000)
        {
            _host.Frame(Step);
            // The replay ended within this frame, so the frame restored nothing and must not be
            // counted.
            if (!machine.Variables.Get<bool>("rewinding"))
            {
                break;
            }

            restored++;
            // positions[^1] is the newest sample, so the first restore must match it, the second
            // the one before it, and so on.
            Assert.Equal(positions[^restored], _mover.Transform.Position);
        }

        Assert.InRange(restored, fewest, most);
        Walk(3);
        Assert.False(machine.Variables.Get<bool>("rewind"));
        Assert.Equal(_mover.Transform.Position, action.Positions[^1]);
    }

    [Fact]
    public void StopMotionRestoresEverySixthOrSeventhFrameAndRecordsNothingBetween()
    {
        var (machine, action) = Rewinder(a =>
        {
            a.updateTypeSelect = ObjectTimeRewind.updateType.Frame;
            a.useStopMotion = true;
            a.stopMotion = 1f;
        });
        Walk(120, TestHost.DefaultFrame);
        machine.Variables.Set("rewind", true);

        // Until the first restore the replay is only waiting, and recording goes on.
        var count = action.SampleCount;
        var restoreFrames = new List<int>();
        for (var frame = 0; frame < 60; frame++)
        {
            _host.Frame();
            // A falling count marks a restore, since a restore takes its sample off the buffer; a
            // rising count would be a recording.
            if (action.SampleCount < count)
            {
                restoreFrames.Add(frame);
            }
            else if (restoreFrames.Count > 0)
            {
                Assert.True(action.SampleCount == count, $"a sample was recorded on frame {frame} of the replay");
            }

            count = action.SampleCount;
        }

        var gaps = restoreFrames.Zip(restoreFrames.Skip(1), (a, b) => b - a).ToList();
        // Seven gaps need eight restores. At no more than seven frames apart these take up to
        // about 56 frames, so they fit in the 60 that were run.
        Assert.True(gaps.Count >= 7, $"restored on frames {string.Join(",", restoreFrames)}");
        Assert.All(gaps, gap => Assert.InRange(gap, 6, 7));
    }

    [Fact]
    public void ARewindAskedBeforeAnyBudgetRestoresNothingAndKeepsRecording()
    {
        var (machine, action) = Rewinder();
        machine.Variables.Set("rewind", true);

        Walk(1);

        // Each call finds no budget to spend, so it records instead, and the budget never grows while rewind is asked.
        Assert.Equal(1, action.SampleCount);
        Walk(5);
        Assert.Equal(6, action.SampleCount);
        // No replay started, so none ended, and the request stays set.
        Assert.True(machine.Variables.Get<bool>("rewind"));
        Assert.False(machine.Variables.Get<bool>("rewinding"));
    }

    [Fact]
    public void ARewindOfAnEmptyBufferWithBudgetLeftEndsAtOnceAndRecordsInTheSameCall()
    {
        // A limit of 0 keeps the buffer empty while the budget still grows, to about 2 over ten
        // steps. That separates running out of samples from running out of budget.
        var (machine, action) = Rewinder(a => a.listLimit = 0);
        Walk(10);
        Assert.True(action.Counter > 0f);
        Assert.Equal(0, action.SampleCount);

        machine.Variables.Set("rewind", true);
        Walk(1);

        Assert.False(machine.Variables.Get<bool>("rewind"));
        Assert.False(machine.Variables.Get<bool>("rewinding"));
    }

    [Fact]
    public void ABodyIsKinematicAndWeightlessWhileRestoredAndDynamicWithGravityOnceRecordingAgain()
    {
        // Gravity starts off so that the first assertion shows recording itself switching it on.
        var body = _mover.AddComponent<RigidBody>(b => b.UseGravity = false);
        var (machine, _) = Rewinder(a => a.listLimit = 5);

        Walk(3);
        Assert.True(body.UseGravity);
        Assert.False(body.IsKinematic);

        machine.Variables.Set("rewind", true);
        Walk(1);
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);

        // Two samples are left after one restore, so four more frames outlast the replay and reach
        // recording again.
        Walk(4);
        Assert.False(machine.Variables.Get<bool>("rewind"));
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RestoringGivesTheBodyTheVelocityItHadWhenRecorded(bool is2D)
    {
        RigidBody? body = null;
        RigidBody2D? body2d = null;
        if (is2D)
        {
            body2d = _mover.AddComponent<RigidBody2D>(b => b.GravityScale = 0f);
        }
        else
        {
            body = _mover.AddComponent<RigidBody>(b => b.UseGravity = false);
        }

        // Frame mode and a dynamic body, so the world's next step does not overwrite the restored velocity.
        var (machine, action) = Rewinder(a =>
        {
            a.is2D = is2D;
            a.rewindIsKinematic = false;
            a.updateTypeSelect = ObjectTimeRewind.updateType.Frame;
        });
        _host.Frame(Step);
        SetVelocity(new Vector3(1.5f, -0.5f, 2f));
        _host.Frame(Step);
        var recorded = action.Velocities[^1];
        // A 2D body has no z velocity, so its sample holds 0 there.
        Assert.Equal(is2D ? new Vector3(1.5f, -0.5f, 0f) : new Vector3(1.5f, -0.5f, 2f), recorded);

        // Zeroed first, so that a match below can come only from the restored sample.
        SetVelocity(Vector3.Zero);
        machine.Variables.Set("rewind", true);
        _host.Frame(Step);

        Assert.Equal(recorded, is2D ? new Vector3(body2d!.Velocity, 0f) : body!.Velocity);

        void SetVelocity(Vector3 v)
        {
            if (body2d is not null)
            {
                body2d.Velocity = new Vector2(v.X, v.Y);
            }
            else
            {
                body!.Velocity = v;
            }
        }
    }

    [Fact]
    public void AForcedQuitEmptiesTheBufferSendsItsEventOnceAndFinishes()
    {
        var (machine, action) = Rewinder(a => a.forceQuitEvent = "QUIT");
        var sent = 0;
        machine.EventReceived += (_, name) => sent += name == "QUIT" ? 1 : 0;
        Walk(20);

        machine.Variables.Set("quit", true);
        // quit stays true for all five frames, so a quit handled anew each frame would send the
        // event five times. The buffer is emptied, but budget remains in Counter afterwards.
        Walk(5);

        Assert.Equal(0, action.SampleCount);
        Assert.Equal(1, sent);
        Assert.True(action.Finished);
        Assert.True(action.Counter > 0f);
    }
}
