/*
 * Checks a pool that copies template objects, hands the copies out and takes them back for reuse.
 * Pool adds the manager to a fresh host and runs a frame, Template makes an inactive object with a
 * Marker, and the tests then spawn and despawn copies. Results are read from the copies, from the
 * counts that ItemInfo gives under the template's name, and from the host's warnings and errors.
 * Marker serves twice: its fields show how a copy's references are treated, and its journal shows
 * which pool callbacks arrived.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Physics;
using Wobble.Engine.Math;
using Wobble.Engine.Pooling;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Pooling;

public sealed class PoolManagerTests
{
    private readonly TestHost _host = new();

    /// <summary>
    /// The presets are assigned while the component is being added, and a frame passes before the
    /// pool is returned, so a test reads prewarmed counts only after that frame.
    /// </summary>
    private PoolManager Pool(params PoolPreset[] presets)
    {
        var pool = _host.CreateObject("Pool").AddComponent<PoolManager>(p => p.items = [.. presets]);
        _host.Frame();
        return pool;
    }

    /// <summary>
    /// The template is switched off, yet its copies are expected to come out active. Calling this
    /// twice with one name gives two distinct objects, which the name clash test relies on.
    /// </summary>
    private SceneObject Template(string name = "Spark")
    {
        var template = _host.CreateObject(name);
        template.AddComponent<Marker>();
        template.SetActive(false);
        return template;
    }

    [Fact]
    public void ACopyKeepsTheTemplatesMakeUpAndItsReferencesPointIntoTheCopy()
    {
        var outside = _host.CreateObject("Outside");
        var template = _host.CreateObject("Spark");
        template.Tag = "Respawn";
        template.Layer = 5;
        var tip = _host.CreateObject("Tip", new Vector3(0f, 2f, 0f), template.Transform);
        tip.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        tip.SetActive(false);
        var tipMarker = tip.AddComponent<Marker>(m => m.number = 7);
        // The marker refers to one object below the template and one outside it, singly and in a
        // list. A single spawn thus shows that inner references are redirected to the copy's own
        // parts while outer ones are kept.
        template.AddComponent<Marker>(m =>
        {
            m.number = 3;
            m.label = "hot";
            m.inside = tip;
            m.outside = outside;
            m.sibling = tipMarker;
            m.objects = [tip, outside];
            m.Enabled = false;
        });
        var pool = Pool();

        var copy = pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;

        Assert.NotSame(template, copy);
        Assert.Equal(("Spark", "Respawn", 5), (copy.Name, copy.Tag, copy.Layer));
        var copiedTip = copy.Transform.GetChild(0).SceneObject;
        Assert.NotSame(tip, copiedTip);
        Assert.Equal(("Tip", false), (copiedTip.Name, copiedTip.ActiveSelf));
        Assert.Equal(new Vector3(0f, 2f, 0f), copiedTip.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 2f, 2f), copiedTip.Transform.LocalScale);
        var marker = copy.GetComponent<Marker>()!;
        Assert.Equal((3, "hot", false), (marker.number, marker.label, marker.Enabled));
        Assert.Same(copiedTip, marker.inside);
        Assert.Same(outside, marker.outside);
        Assert.Same(copiedTip.GetComponent<Marker>(), marker.sibling);
        Assert.Equal(7, copiedTip.GetComponent<Marker>()!.number);
        Assert.Equal([copiedTip, outside], marker.objects);
        // The list itself must be a new one; if it were shared, a change made through the copy
        // would alter the template too.
        Assert.NotSame(template.GetComponent<Marker>()!.objects, marker.objects);
    }

    [Fact]
    public void ACopyOfABodyWithCollidersAndRenderersFallsOnItsOwnWithoutAWord()
    {
        var template = _host.CreateObject("Crate");
        template.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
        template.AddComponent<RigidBody>(b => b.Mass = 3f);
        template.AddComponent<MeshFilter>(f => f.Mesh = Mesh.CreatePrimitive(PrimitiveType.Cube));
        template.AddComponent<MeshRenderer>();
        template.AddComponent<Light>();
        template.AddComponent<TextMesh>(t => t.Text = "crate");
        template.SetActive(false);
        var pool = Pool();

        var copy = pool.Spawn(template, new Vector3(0f, 10f, 0f), Quaternion.Identity)!;
        _host.Advance(0.5f);

        // Half a second of free fall from rest: g t^2 / 2 below where it was placed, give or take the fixed steps.
        var fallen = 10f - (0.5f * 9.81f * 0.25f);
        Assert.InRange(copy.Transform.Position.Y, fallen - 0.1f, fallen + 0.1f);
        // The inactive template must not fall along with its copy.
        Assert.Equal(0f, template.Transform.Position.Y);

        pool.Despawn(copy);
        // The reused copy must fall the same distance as a new one. If it kept the roughly 4.9 m/s
        // gained in the first fall, it would drop about 2.45 further in the half second and miss
        // the band.
        Assert.Same(copy, pool.Spawn(template, new Vector3(0f, 10f, 0f), Quaternion.Identity));
        _host.Advance(0.5f);
        Assert.InRange(copy.Transform.Position.Y, fallen - 0.1f, fallen + 0.1f);
        Assert.Equal(3f, copy.GetComponent<RigidBody>()!.Mass);
        Assert.Equal("crate", copy.GetComponent<TextMesh>()!.Text);
        Assert.Empty(_host.Warnings);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void ASpawnedCopyIsPlacedAsARootAndADespawnedOneIsParkedAndHandedOutAgain()
    {
        var template = Template();
        var pool = Pool();
        var turn = Rotation.FromEuler(0f, 90f, 0f);

        var copy = pool.Spawn(template, new Vector3(1f, 2f, 3f), turn)!;
        // The marker is fetched once and read again after the despawn, so its journal covers the
        // copy's whole round trip.
        var marker = copy.GetComponent<Marker>()!;

        Assert.True(copy.ActiveInHierarchy);
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);
        Assert.Equal(turn, copy.Transform.Rotation);
        Assert.True(pool.IsSpawned(copy));
        Assert.Equal(["spawned"], marker.Journal);

        pool.Despawn(copy);

        Assert.False(copy.ActiveSelf);
        // A parked copy hangs under the pool's own object, whereas a spawned one has no parent.
        Assert.Same(pool.Transform, copy.Transform.Parent);
        Assert.Equal(["spawned", "despawned"], marker.Journal);
        Assert.Equal((0, 1), (pool.ItemInfo("Spark")!.SpawnedCount, pool.ItemInfo("Spark")!.DespawnedCount));

        Assert.Same(copy, pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        // A total of 1 shows that the second spawn reused the parked copy and made no new one.
        Assert.Equal(1, pool.ItemInfo("Spark")!.TotalCount);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void PresetsPrewarmAtLoadAndALimitStopsGrowth()
    {
        var template = Template();
        var pool = Pool(new PoolPreset { template = template, prewarm = 2, limit = 3 });
        // The item is fetched once and read again after spawning; its counts follow the pool,
        // going from (0, 2) to (3, 0).
        var item = pool.ItemInfo("Spark")!;
        Assert.Equal((0, 2), (item.SpawnedCount, item.DespawnedCount));
        Assert.All(item.Despawned, c => Assert.False(c.ActiveSelf));

        // The first two calls use up the prewarmed copies, the third makes a new one and the
        // fourth meets the limit of 3 and gets null. ToList runs the spawns exactly once; without
        // it, each later look at the sequence would spawn again.
        var spawned = Enumerable.Range(0, 4).Select(_ => pool.Spawn(template, Vector3.Zero, Quaternion.Identity)).ToList();

        Assert.Equal(3, spawned.Count(c => c is not null));
        Assert.Null(spawned[3]);
        Assert.Equal((3, 0), (item.SpawnedCount, item.DespawnedCount));
        Assert.Equal(1, pool.ItemCount);
    }

    [Fact]
    public void ACopyAsksForByItsTemplateOrItselfAndTwoTemplatesMayNotShareAName()
    {
        var template = Template();
        var pool = Pool();
        var copy = pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;

        Assert.True(pool.IsInPool(template));
        Assert.True(pool.IsInPool(copy));
        // Spawning from a copy counts towards the item of its template, hence two in play under
        // "Spark" and no separate item for the copy.
        Assert.NotNull(pool.Spawn(copy, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(2, pool.ItemInfo("Spark")!.SpawnedCount);

        // A different object with the same name. Items are told apart by name, so the pool refuses
        // it with null and an error instead of mixing the two templates' copies.
        var impostor = Template();
        Assert.False(pool.IsInPool(_host.CreateObject("Other")));
        Assert.Null(pool.Spawn(impostor, Vector3.Zero, Quaternion.Identity));
        Assert.Contains(_host.Errors, e => e.Contains("another object named \"Spark\" is already a pool item", StringComparison.Ordinal));
    }

    /// <summary>
    /// Attribute arguments must be constants, and the objects exist only once the test runs, so
    /// each row names its case and the switch below picks the object.
    /// </summary>
    public enum Wrong { NotFromThePool, AlreadyDespawned, Nothing }

    [Theory]
    [InlineData(Wrong.NotFromThePool, "cannot despawn \"Stranger\": it did not come from the pool")]
    [InlineData(Wrong.AlreadyDespawned, "cannot despawn \"Spark\": it is already in the pool")]
    [InlineData(Wrong.Nothing, "nothing to despawn")]
    public void DespawningWhatIsNotInPlayIsOneErrorLineAndChangesNothing(Wrong wrong, string error)
    {
        var template = Template();
        var pool = Pool();
        var parked = pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        // This second copy stays in play to show that a refused despawn leaves other copies and
        // the counts alone.
        var inPlay = pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        pool.Despawn(parked);
        var stranger = _host.CreateObject("Stranger");
        // Counted before the bad call, so that a stray callback to the copy in play would show up
        // as a longer journal.
        var journal = inPlay.GetComponent<Marker>()!.Journal.Count;

        pool.Despawn(wrong switch { Wrong.NotFromThePool => stranger, Wrong.AlreadyDespawned => parked, _ => null });

        // Exactly one error is allowed; a second line for the same mistake fails the test.
        var line = Assert.Single(_host.Errors);
        Assert.Contains(error, line, StringComparison.Ordinal);
        Assert.True(stranger.ActiveSelf);
        Assert.Null(stranger.Transform.Parent);
        Assert.True(inPlay.ActiveSelf);
        Assert.Equal(journal, inPlay.GetComponent<Marker>()!.Journal.Count);
        Assert.Equal((1, 1), (pool.ItemInfo("Spark")!.SpawnedCount, pool.ItemInfo("Spark")!.DespawnedCount));
    }

    [Fact]
    public void DespawnKeepingTheParentLeavesTheCopyWhereItHangs()
    {
        var template = Template();
        var pool = Pool();
        var holder = _host.CreateObject("Holder");
        var copy = pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        // A spawned copy starts as a root, so it has to be hung on the holder afterwards. A plain
        // despawn would move it under the pool.
        copy.Transform.SetParent(holder.Transform);

        pool.Despawn(copy, keepParent: true);

        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(1, pool.ItemInfo("Spark")!.DespawnedCount);
    }

    [Fact]
    public void DespawnAllTakesEveryItemBackAndDespawnOfOneItemOnlyThatOne()
    {
        var spark = Template("Spark");
        var coin = Template("Coin");
        var pool = Pool();
        var sparks = Enumerable.Range(0, 3).Select(_ => pool.Spawn(spark, Vector3.Zero, Quaternion.Identity)!).ToList();
        var coins = Enumerable.Range(0, 2).Select(_ => pool.Spawn(coin, Vector3.Zero, Quaternion.Identity)!).ToList();

        // Any copy stands for its whole item: passing one spark takes back all three, while the
        // two coins stay in play.
        pool.DespawnAllOf(sparks[1]);

        Assert.Equal((0, 3), (pool.ItemInfo("Spark")!.SpawnedCount, pool.ItemInfo("Spark")!.DespawnedCount));
        Assert.Equal(2, pool.ItemInfo("Coin")!.SpawnedCount);
        Assert.All(coins, c => Assert.True(c.ActiveSelf));

        // The sparks are already parked here. DespawnAll must pass over them without the "already
        // in the pool" error, which the empty error list at the end confirms.
        pool.DespawnAll();

        Assert.Equal((0, 2), (pool.ItemInfo("Coin")!.SpawnedCount, pool.ItemInfo("Coin")!.DespawnedCount));
        Assert.All(sparks.Concat(coins), c => Assert.False(c.ActiveSelf));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void ADestroyedCopyLeavesTheCountsAndIsNotHandedOut()
    {
        var template = Template();
        var pool = Pool();
        var first = pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        var second = pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        // One copy is left in play and the other parked before both are destroyed, so both counts
        // must lose an entry.
        pool.Despawn(second);
        first.Destroy();
        second.Destroy();
        _host.Frame();

        Assert.Equal(0, pool.ItemInfo("Spark")!.TotalCount);
        var fresh = pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        // Had the pool kept the destroyed parked copy, this spawn would have handed out a dead
        // object.
        Assert.True(fresh.IsAlive);
        Assert.Equal(1, pool.ItemInfo("Spark")!.TotalCount);
    }

    [Fact]
    public void EachSceneHasOnePoolAndASecondStaysIdle()
    {
        // The pool that was there first keeps the scene; the later one only causes a warning, and
        // lookups go on finding the first.
        var pool = Pool();
        var second = _host.CreateObject("Second Pool").AddComponent<PoolManager>();

        Assert.Same(pool, PoolManager.Find(_host.Scene));
        Assert.Same(pool, PoolManager.Of(_host.Scene));
        Assert.Contains(_host.Warnings, w => w.Contains("already has a PoolManager", StringComparison.Ordinal));
        Assert.NotSame(second, PoolManager.Find(_host.Scene));
    }

    [Fact]
    public void ASceneWithoutAPoolGetsOneOnFirstUse()
    {
        Assert.Null(PoolManager.Find(_host.Scene));

        // Find only looks and may return null, while Of creates the pool when there is none. Later
        // lookups must find that same pool.
        var pool = PoolManager.Of(_host.Scene);

        Assert.Equal("Pool", pool.SceneObject.Name);
        Assert.Same(pool, PoolManager.Find(_host.Scene));
    }

    /// <summary>A component with members of every kind a copy treats differently, which writes down what the pool tells it.</summary>
    public sealed class Marker : Component, IPoolListener
    {
        public int number;
        public string label = "";
        public SceneObject? inside;
        public SceneObject? outside;
        /// <summary>
        /// Refers to a component rather than an object, so copying has to find the matching
        /// component on the copied child.
        /// </summary>
        public Marker? sibling;
        public List<SceneObject> objects = [];

        /// <summary>
        /// Entries stand in the order the callbacks came, so a test can check both their order and
        /// that none came twice.
        /// </summary>
        public List<string> Journal { get; } = [];

        public void OnSpawned() => Journal.Add("spawned");

        public void OnDespawned() => Journal.Add("despawned");
    }
}
