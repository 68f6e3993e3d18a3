/*
 * Checks when components get their lifecycle hooks as they are enabled, disabled, reparented,
 * searched for and destroyed. Most tests attach HookProbe components that write "object.Hook" into
 * the one _journal, step the TestHost, and compare the entries in order. Tests clear the journal
 * after setup so that only the hooks of the step under test remain. The private components at the
 * end change their own object from inside a hook, to show that the engine copes with edits made in
 * the middle of its work.
 */
using Wobble.Engine.Core;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Core;

public sealed class ComponentTests
{
    private readonly TestHost _host = new();
    /// <summary>
    /// Shared by the probes of a test, so the order of hooks across different objects can be
    /// asserted as well as their number.
    /// </summary>
    private readonly List<string> _journal = [];

    [Fact]
    public void DisablingAComponentStopsItsHooksAndEnablingResumesThem()
    {
        var probe = AddProbe("A");
        _host.Step(2);

        probe.Enabled = false;
        // The hook has run by the time the setter returns; no step is needed in between.
        Assert.Equal("A.OnDisable", _journal[^1]);
        Assert.False(probe.IsActiveAndEnabled);
        _host.Step(3);
        // Still the 2 from before: the three steps taken while disabled added none.
        Assert.Equal(2, probe.Count("OnFrame"));

        probe.Enabled = true;
        Assert.Equal("A.OnEnable", _journal[^1]);
        _host.Step(1);
        // 2 + 1 = 3 frames, while OnStart stays at 1 because it belongs to the component's first
        // start and not to each enabling.
        Assert.Equal(3, probe.Count("OnFrame"));
        Assert.Equal(1, probe.Count("OnStart"));

        probe.Enabled = true;
        Assert.Equal(2, probe.Count("OnEnable")); // no change, no hook
    }

    [Fact]
    public void SetActivePropagatesThroughTheHierarchy()
    {
        var parent = AddProbe("Parent");
        var child = AddProbe("Child", parent.Transform);
        var grandchild = AddProbe("Grandchild", child.Transform);
        _journal.Clear();

        parent.SceneObject.SetActive(false);
        Assert.Equal(["Parent.OnDisable", "Child.OnDisable", "Grandchild.OnDisable"], _journal);
        Assert.False(grandchild.SceneObject.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and is untouched by the parent; ActiveInHierarchy
        // also depends on the objects above it.
        Assert.True(grandchild.SceneObject.ActiveSelf);

        // A child switched off under an inactive parent gets nothing now and stays off when the parent returns.
        _journal.Clear();
        child.SceneObject.SetActive(false);
        Assert.Empty(_journal);
        parent.SceneObject.SetActive(true);
        // Grandchild is silent as well, since its own parent, Child, is still switched off.
        Assert.Equal(["Parent.OnEnable"], _journal);

        _journal.Clear();
        child.SceneObject.SetActive(true);
        Assert.Equal(["Child.OnEnable", "Grandchild.OnEnable"], _journal);

        _journal.Clear();
        _host.Frame();
        // One OnFrame for each of the three probes. The filter is needed because the other frame
        // hooks write to the same journal.
        Assert.Equal(3, _journal.Count(j => j.EndsWith(".OnFrame", StringComparison.Ordinal)));
    }

    [Fact]
    public void ADisabledComponentStaysQuietWhenItsObjectComesBack()
    {
        var probe = AddProbe("A");
        // Two switches are off here, the component's and the object's. Turning the object back on
        // restores only one of them, so no hook may run.
        probe.Enabled = false;
        probe.SceneObject.SetActive(false);
        _journal.Clear();

        probe.SceneObject.SetActive(true);
        _host.Step(2);

        Assert.Empty(_journal);
    }

    [Fact]
    public void ReparentingUnderAnInactiveObjectDisables()
    {
        var inactive = _host.CreateObject("Off");
        inactive.SetActive(false);
        var probe = AddProbe("A");
        _journal.Clear();

        probe.Transform.SetParent(inactive.Transform);
        Assert.Equal(["A.OnDisable"], _journal);
        // Leaving the inactive parent enables the probe again, although neither its own switch nor
        // its object's was ever touched.
        probe.Transform.SetParent(null);
        Assert.Equal(["A.OnDisable", "A.OnEnable"], _journal);
    }

    [Fact]
    public void AComponentAddedToAnInactiveObjectStartsWhenTheObjectIsActivated()
    {
        var holder = _host.CreateObject("Holder");
        holder.SetActive(false);
        // The callback sets the journal before OnCreate runs; otherwise "Holder.OnCreate" would go
        // to the probe's own default list.
        var probe = holder.AddComponent<HookProbe>(p => p.Journal = _journal);
        _host.Step(2);
        // OnCreate comes at once even on an inactive object, while OnEnable and OnStart wait for
        // activation, however many steps pass.
        Assert.Equal(["Holder.OnCreate"], _journal);

        holder.SetActive(true);
        _host.Frame();
        Assert.Equal(["Holder.OnCreate", "Holder.OnEnable", "Holder.OnStart", "Holder.OnPhysicsStep", "Holder.OnFrame", "Holder.OnLateFrame"], _journal);
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void EnableHooksMayChangeTheObjectTheyAreCalledFor()
    {
        var parent = _host.CreateObject("Parent");
        var child = _host.CreateObject("Child", default, parent.Transform);
        parent.AddComponent<AddsOnEnable>();
        child.AddComponent<AddsOnEnable>();
        // The components were enabled once when added, so this switch off and on gives them their
        // second OnEnable, the one on which they act.
        parent.SetActive(false);

        parent.SetActive(true);

        Assert.Equal(2, parent.Components.Count);
        Assert.Equal(2, child.Components.Count);
        // Parent has no parent, so its Extra goes under itself; Child's Extra goes under Child's
        // parent, the same object. Both therefore follow Child here.
        Assert.Equal(["Child", "Extra", "Extra"], parent.Transform.Children.Select(c => c.SceneObject.Name));
        _host.Frame();
        // A count of exactly 1 shows that a component added during activation is neither missed by
        // the frame nor registered twice.
        Assert.All(parent.Components.Concat(child.Components).OfType<FrameOnlyProbe>(), p => Assert.Equal(1, p.Frames));
    }

    [Fact]
    public void GetComponentInChildrenSearchesDepthFirstAndSkipsInactiveObjects()
    {
        var root = _host.CreateObject("Root");
        var a = _host.CreateObject("A", default, root.Transform);
        var a1 = _host.CreateObject("A1", default, a.Transform);
        var b = _host.CreateObject("B", default, root.Transform);
        var deep = a1.AddComponent<FrameOnlyProbe>();
        var shallow = b.AddComponent<FrameOnlyProbe>();

        // A1 is deeper than B but sits under the first child, so a depth-first search meets it
        // first; breadth-first would return shallow.
        Assert.Same(deep, root.GetComponentInChildren<FrameOnlyProbe>());

        // Hides deep through its ancestor: A1's own switch stays on, yet it is inactive in the
        // hierarchy.
        a.SetActive(false);
        Assert.Same(shallow, root.GetComponentInChildren<FrameOnlyProbe>());
        Assert.Same(deep, root.GetComponentInChildren<FrameOnlyProbe>(includeInactive: true));

        var own = root.AddComponent<FrameOnlyProbe>();
        Assert.Same(own, root.GetComponentInChildren<FrameOnlyProbe>());

        var all = new List<FrameOnlyProbe>();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal([own, deep, shallow], all);
    }

    [Fact]
    public void GetComponentInParentSearchesUpFromTheObjectItself()
    {
        var root = _host.CreateObject("Root");
        var middle = _host.CreateObject("Middle", default, root.Transform);
        var leaf = _host.CreateObject("Leaf", default, middle.Transform);
        var top = root.AddComponent<FrameOnlyProbe>();

        Assert.Same(top, leaf.GetComponentInParent<FrameOnlyProbe>());
        var mid = middle.AddComponent<FrameOnlyProbe>();
        Assert.Same(mid, leaf.GetComponentInParent<FrameOnlyProbe>());
        Assert.Same(mid, middle.GetComponentInParent<FrameOnlyProbe>());
        Assert.Null(leaf.GetComponentInParent<HookProbe>());
    }

    [Fact]
    public void ADestroyedComponentIsNoLongerFound()
    {
        var holder = _host.CreateObject("Holder");
        var probe = holder.AddComponent<FrameOnlyProbe>();
        probe.Destroy();
        // Destroy only marks the component; it stays on its object until the frame has run.
        Assert.Same(probe, holder.GetComponent<FrameOnlyProbe>());

        _host.Frame();
        Assert.Null(holder.GetComponent<FrameOnlyProbe>());
        Assert.Empty(holder.Components);
    }

    [Fact]
    public void AddingToADestroyedObjectIsRefused()
    {
        var holder = _host.CreateObject("Gone");
        holder.Destroy();
        _host.Frame();

        var e = Assert.Throws<InvalidOperationException>(() => holder.AddComponent<FrameOnlyProbe>());
        Assert.Contains("Gone", e.Message);
    }

    [Fact]
    public void WhatADestroyHookAddsToItsDyingObjectGoesWithIt()
    {
        var holder = _host.CreateObject("Holder");
        var adder = holder.AddComponent<AddsOnDestroy>();
        _host.Frame();

        // Runs AddsOnDestroy's hook during the teardown, so the component and the child it adds
        // arrive after the object has begun to die.
        holder.Destroy();
        _host.Frame();

        Assert.False(holder.IsAlive);
        Assert.NotNull(adder.Added);
        Assert.NotNull(adder.Child);
        Assert.False(adder.Added.IsAlive);
        Assert.False(adder.Child.IsAlive);
        Assert.Empty(holder.Components);
    }

    [Fact]
    public async Task AComponentThatAddsItsLikeWhenDestroyedDoesNotKeepItsObjectAliveForEver()
    {
        var holder = _host.CreateObject("Hydra");
        // Each instance adds a successor from its OnDestroy, so the teardown can end only if the
        // engine refuses one, which is what the warning below reports.
        holder.AddComponent<AddsItsLikeOnDestroy>();
        _host.Frame();
        holder.Destroy();

        // Bounded so that a teardown that never ends fails the test instead of hanging the run.
        await Task.Run(() => _host.Frame()).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.False(holder.IsAlive);
        Assert.Contains(_host.Warnings, w => w.Contains("AddsItsLikeOnDestroy was not added to Hydra", StringComparison.Ordinal));
    }

    private HookProbe AddProbe(string name, Transform? parent = null) =>
        _host.CreateObject(name, default, parent).AddComponent<HookProbe>(c => c.Journal = _journal);

    /// <summary>On being enabled again, adds a component to its object and an object under its parent (or itself).</summary>
    private sealed class AddsOnEnable : Component
    {
        /// <summary>
        /// Counts enablings. Acting on the second only leaves the first, which comes with adding
        /// the component, free of side effects.
        /// </summary>
        private int _enables;

        protected internal override void OnEnable()
        {
            if (++_enables == 2)
            {
                SceneObject.AddComponent<FrameOnlyProbe>();
                Scene.CreateObject("Extra", Transform.Parent ?? Transform);
            }
        }
    }

    /// <summary>On being destroyed, adds another of its kind to its object.</summary>
    private sealed class AddsItsLikeOnDestroy : Component
    {
        protected internal override void OnDestroy() => SceneObject.AddComponent<AddsItsLikeOnDestroy>();
    }

    /// <summary>On being destroyed, adds a component to its object and a child under it.</summary>
    private sealed class AddsOnDestroy : Component
    {
        /// <summary>
        /// Kept so that the test can still inspect the component after the object holding it is
        /// gone.
        /// </summary>
        public FrameOnlyProbe? Added { get; private set; }

        public SceneObject? Child { get; private set; }

        protected internal override void OnDestroy()
        {
            Added = SceneObject.AddComponent<FrameOnlyProbe>();
            Child = Scene.CreateObject("Late child", Transform);
        }
    }
}
