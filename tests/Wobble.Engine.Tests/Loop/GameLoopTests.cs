/*
 * Checks the frame loop: how many physics steps a frame takes, in which order hooks run, and when
 * components start and are destroyed. HookProbe components and the JournalSystem write to one
 * shared journal, so a test can run frames and compare the entries in order. Each frame adds its
 * time to an accumulator that pays for steps of 0.02 seconds, limited by a longest frame time and
 * a cap on steps. Tests that look at one phase clear the journal first, because adding a probe
 * already writes to it.
 */
using Wobble.Engine.Loop;
using Wobble.Engine.Tests.Core;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Loop;

public sealed class GameLoopTests
{
    private readonly TestHost _host = new();
    private readonly List<string> _journal = [];

    /// <summary>
    /// The step count depends on the time passed, not on the frame rate: 10 s at 60 frames per
    /// second gives 10 * 50 = 500 steps. At 144 frames per second most frames take no step; at 0.1
    /// s per frame each pays for five, which must still fit under the default cap.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 10f, 500)]
    [InlineData(1f / 30f, 3f, 150)]
    [InlineData(0.02f, 1f, 50)]
    [InlineData(1f / 144f, 2f, 100)]
    [InlineData(0.1f, 1f, 50)]
    public void FixedStepsComeFromTheAccumulatorAtFiftyPerSecond(float frame, float seconds, int expected)
    {
        var probe = AddProbe("Body");
        _host.Advance(seconds, frame);

        Assert.Equal(expected, probe.Count("OnPhysicsStep"));
        Assert.False(_host.Loop.FellBehind);
    }

    [Fact]
    public void AFrameTakesAtMostTheCapAndDropsTheRestOfTheDebt()
    {
        var probe = AddProbe("Body");
        // The cap keeps a slow frame from causing ever more work: 0.2 / 0.02 = 10 steps are owed,
        // four run and the other six are forgotten. Physics then lags behind real time, which
        // FellBehind reports for that frame.
        _host.Loop.MaxStepsPerFrame = 4;

        _host.Frame(0.2f); // ten steps owed
        Assert.Equal(4, probe.Count("OnPhysicsStep"));
        Assert.Equal(4, _host.Loop.StepsLastFrame);
        Assert.True(_host.Loop.FellBehind);

        _host.Frame(0.02f); // the six left over were dropped: only this frame's own step
        Assert.Equal(5, probe.Count("OnPhysicsStep"));
        Assert.Equal(1, _host.Loop.StepsLastFrame);
        Assert.False(_host.Loop.FellBehind);
    }

    [Fact]
    public void AVeryLongFrameCountsAsTheLongestFrameAccountedFor()
    {
        // The cap is raised out of the way so that the limit on the frame time alone decides the
        // count. The ten seconds are cut to a third of a second, and 0.333 / 0.02 = 16.7 gives 16
        // whole steps. The unscaled delta time shows the cut value as well.
        _host.Loop.MaxStepsPerFrame = 100;
        _host.Frame(10f);
        Assert.Equal(_host.Loop.MaxFrameDelta, _host.Time.UnscaledDeltaTime, 5);
        Assert.Equal(16, _host.Loop.StepsLastFrame); // a third of a second in 0.02 s steps
    }

    [Fact]
    public void OneFrameRunsStartsThenPhysicsThenFrameThenLateFrameThenEndsWithSystems()
    {
        _host.Game.AddSystem(new JournalSystem(_journal));
        AddProbe("A");
        AddProbe("B");
        // Drops the OnCreate and OnEnable entries that adding the probes has just written.
        _journal.Clear();

        // Exactly one step's worth of time, so that the physics part appears once. System hooks
        // enclose or follow the component hooks of their phase, and a phase finishes for all
        // probes before the next begins.
        _host.Frame(0.02f);

        Assert.Equal(
        [
            "FrameBegin",
            "A.OnStart", "B.OnStart",
            "PhysicsStepBegin", "A.OnPhysicsStep", "B.OnPhysicsStep", "PhysicsStepEnd",
            "A.OnFrame", "B.OnFrame",
            "AfterFrame",
            "A.OnLateFrame", "B.OnLateFrame",
            "AfterLateFrame",
            "FrameEnd",
        ], _journal);

        _journal.Clear();
        // Twice the step time repeats the whole physics block, including the system hooks around
        // it, before a single OnFrame. OnStart does not come again.
        _host.Frame(0.04f);
        Assert.Equal(
        [
            "FrameBegin",
            "PhysicsStepBegin", "A.OnPhysicsStep", "B.OnPhysicsStep", "PhysicsStepEnd",
            "PhysicsStepBegin", "A.OnPhysicsStep", "B.OnPhysicsStep", "PhysicsStepEnd",
            "A.OnFrame", "B.OnFrame",
            "AfterFrame",
            "A.OnLateFrame", "B.OnLateFrame",
            "AfterLateFrame",
            "FrameEnd",
        ], _journal);
    }

    [Fact]
    public void CreationAndEnablingHappenAtOnceAndStartBeforeTheFirstStepOrFrame()
    {
        AddProbe("A");
        // Both hooks run inside AddComponent, before any frame. They reach the journal only
        // because the callback in AddProbe sets Journal before OnCreate runs.
        Assert.Equal(["A.OnCreate", "A.OnEnable"], _journal);

        _host.Frame(0.05f);
        // Index 2 follows the two creation entries. The frame of 0.05 s has steps to run, and
        // OnStart still comes before them.
        Assert.Equal("A.OnStart", _journal[2]);
        Assert.Equal(1, _journal.Count(j => j == "A.OnStart"));
        _host.Step(3);
        Assert.Equal(1, _journal.Count(j => j == "A.OnStart"));
    }

    [Fact]
    public void ComponentsAddedDuringAFrameStartOnTheNext()
    {
        HookProbe? late = null;
        var spawner = AddProbe("Spawner");
        spawner.OnFrameAction = p =>
        {
            // The guard creates a single object, although this action runs again in the second
            // frame.
            if (late is null)
            {
                late = _host.CreateObject("Late").AddComponent<HookProbe>(c => c.Journal = _journal);
            }
        };

        _host.Frame(0.02f);
        Assert.NotNull(late);
        // The late component misses the rest of its first frame: even OnLateFrame, a phase still
        // to come, is not called, so no hook runs ahead of OnStart.
        Assert.Equal(["Late.OnCreate", "Late.OnEnable"], _journal.Where(j => j.StartsWith("Late.", StringComparison.Ordinal)));

        _journal.Clear();
        _host.Frame(0.02f);
        var own = _journal.Where(j => j.StartsWith("Late.", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Late.OnStart", "Late.OnPhysicsStep", "Late.OnFrame", "Late.OnLateFrame"], own);
    }

    [Fact]
    public void DestructionHappensAtTheEndOfTheFrame()
    {
        var victim = AddProbe("Victim");
        var killer = AddProbe("Killer");
        var child = _host.CreateObject("Child", default, victim.Transform).AddComponent<HookProbe>(c => c.Journal = _journal);
        // Gets OnStart out of the way before the destruction is watched.
        _host.Frame();
        // The victim was added first, so its own OnFrame has already run when the killer destroys
        // it in the same phase.
        killer.OnFrameAction = _ => victim.SceneObject.Destroy();
        _journal.Clear();

        _host.Frame();

        // Destroying an object takes its components and its child objects with it, and it leaves
        // the scene's root list.
        Assert.False(victim.IsAlive);
        Assert.False(victim.SceneObject.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(child.SceneObject.IsAlive);
        Assert.DoesNotContain(victim.SceneObject, _host.Scene.RootObjects);
        var lateFrame = _journal.IndexOf("Victim.OnLateFrame");
        Assert.True(lateFrame >= 0, "the victim still finishes the frame it was destroyed in");
        // OnDisable comes before OnDestroy, and both wait until the victim has had its
        // OnLateFrame.
        Assert.True(_journal.IndexOf("Victim.OnDisable") > lateFrame);
        Assert.True(_journal.IndexOf("Victim.OnDestroy") > _journal.IndexOf("Victim.OnDisable"));
        Assert.Contains("Child.OnDestroy", _journal);

        _journal.Clear();
        _host.Step(3);
        Assert.DoesNotContain(_journal, j => j.StartsWith("Victim.", StringComparison.Ordinal) || j.StartsWith("Child.", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyingOneComponentLeavesItsObjectAndTheOthers()
    {
        var probe = AddProbe("Holder");
        var other = probe.SceneObject.AddComponent<FrameOnlyProbe>();
        probe.Destroy();
        // Destroy on a component only marks it; it stays alive until the frame ends.
        Assert.True(probe.IsAlive);

        _host.Frame();

        Assert.False(probe.IsAlive);
        Assert.True(probe.SceneObject.IsAlive);
        Assert.Null(probe.SceneObject.GetComponent<HookProbe>());
        Assert.Same(other, probe.SceneObject.GetComponent<FrameOnlyProbe>());
        // The sibling component ran its frame as usual while the probe was being removed.
        Assert.Equal(1, other.Frames);
    }

    /// <summary>
    /// The object name becomes the prefix of the journal entries, as in "A.OnStart", so each probe
    /// in a test needs its own name.
    /// </summary>
    private HookProbe AddProbe(string name) =>
        _host.CreateObject(name).AddComponent<HookProbe>(c => c.Journal = _journal);

    /// <summary>
    /// Writes to the same list as the probes; with a list of its own, the order between system and
    /// component hooks could not be compared.
    /// </summary>
    private sealed class JournalSystem(List<string> journal) : GameSystem
    {
        public override void OnFrameBegin() => journal.Add("FrameBegin");

        public override void OnPhysicsStepBegin() => journal.Add("PhysicsStepBegin");

        public override void OnPhysicsStepEnd() => journal.Add("PhysicsStepEnd");

        public override void OnAfterFrame() => journal.Add("AfterFrame");

        public override void OnAfterLateFrame() => journal.Add("AfterLateFrame");

        public override void OnFrameEnd() => journal.Add("FrameEnd");
    }
}
