/*
 * Runs the pool state actions inside a state machine on a TestHost and checks the variables,
 * active state, errors and pool counts they leave behind. The constructor makes the owner, an
 * inactive template and the pool; xUnit builds a new instance for each test case, so no pool state
 * carries over. A test prepares the pool first and then passes its action to Run, which adds the
 * machine and steps one frame, so the action has already been entered when Run returns. An active
 * state of "Done" then means that the action finished, and "Act" that it is still waiting. Tests
 * of a second entry send "AGAIN" from "Done".
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Pooling;
using Wobble.Gameplay.Integration;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;
using static Wobble.Gameplay.Integration.PoolSpawn;

namespace Wobble.Gameplay.Tests.Integration;

public sealed class PoolActionTests
{
    private readonly TestHost _host = new();
    private readonly SceneObject _owner;
    private readonly SceneObject _spark;
    private readonly PoolManager _pool;

    public PoolActionTests()
    {
        // The position is away from the origin, so a copy placed at its owner can be told from one
        // left at zero.
        _owner = _host.CreateObject("Spawner", new Vector3(5f, 0f, -2f));
        _spark = _host.CreateObject("Spark");
        // With the template inactive, a copy that is active in the hierarchy shows that spawning
        // switched it on.
        _spark.SetActive(false);
        _pool = _host.CreateObject("Pool").AddComponent<PoolManager>();
    }

    /// <summary>A machine on the owner whose state "Act" holds the action; it moves to "Done" when the state finishes, and "AGAIN" enters "Act" anew.</summary>
    private StateMachine Run<T>(T action)
        where T : StateAction
    {
        // "count" starts at -1 because 0 is a real result: a test can then tell a stored zero from
        // an output that was not written.
        var machine = _owner.AddMachine("Pool", m => m
            .Variable<SceneObject?>("spawned", null)
            .Variable("count", -1)
            .Variable("found", false)
            .State("Act", s => s.Action(action).OnFinished("Done"))
            .State("Done", s => s.On("AGAIN", "Act")));
        // One frame starts the machine, enters "Act" and, if the action finishes at once, already
        // moves on to "Done".
        _host.Frame();
        return machine;
    }

    private static PoolSpawn Spawn(SceneObject? template, Action<PoolSpawn>? configure = null)
    {
        var action = new PoolSpawn();
        // The reset has to come before the assignments, or it would undo them; it puts the
        // position mode back to UseVector3, which tests rely on when they set only spawnLocation.
        action.resetParameters();
        action.templateToSpawn = template;
        action.spawnedSceneItem = ObjectParam.Var("spawned");
        // Runs last so that a test's own values win over the ones set above.
        configure?.Invoke(action);
        return action;
    }

    /// <summary>
    /// Gives null, despite the "!", when no spawn has stored a copy yet.
    /// </summary>
    private SceneObject Spawned(StateMachine machine) => machine.Variables.Get<SceneObject?>("spawned")!;

    /// <summary>
    /// The three expected positions are spawnLocation, the place of the owner and the place of
    /// "Other". All three sources are set in each case, so the mode alone decides which one counts.
    /// </summary>
    [Theory]
    [InlineData(SpawnPositionMode.UseVector3, 1f, 2f, 3f)]
    [InlineData(SpawnPositionMode.UseThisObjectPosition, 5f, 0f, -2f)]
    [InlineData(SpawnPositionMode.UseOtherObjectPosition, -4f, 1f, 0f)]
    public void TheCopyIsPlacedWhereTheModeSays(SpawnPositionMode mode, float x, float y, float z)
    {
        var other = _host.CreateObject("Other", new Vector3(-4f, 1f, 0f));
        var machine = Run(Spawn(_spark, a =>
        {
            a.spawnPositionMode = mode;
            a.spawnLocation = new Vector3(1f, 2f, 3f);
            a.otherObjectForPosition = other;
        }));

        var copy = Spawned(machine);
        Assert.NotSame(_spark, copy);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(new Vector3(x, y, z), copy.Transform.Position);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Theory]
    [InlineData(RotationType.Identity, 0f)]
    [InlineData(RotationType.CustomEuler, 90f)]
    public void CustomEulerTurnsTheCopyAndIdentityIgnoresTheAngles(RotationType type, float degrees)
    {
        var machine = Run(Spawn(_spark, a =>
        {
            a.rotationType = type;
            a.eulerRotation = new Vector3(0f, 90f, 0f);
        }));

        // A turn of a degrees about the vertical axis is (0, sin a/2, 0, cos a/2).
        var half = degrees * MathF.PI / 360f;
        // For 90 degrees half is pi/4, so Y and W are both about 0.7071; for 0 degrees Y is 0 and
        // W is 1. The 90 degree angle is set on the action in both cases, so the Identity row
        // shows that it is ignored.
        var rotation = Spawned(machine).Transform.Rotation;
        Assert.Equal(0f, rotation.X, 5);
        Assert.Equal(MathF.Sin(half), rotation.Y, 5);
        Assert.Equal(0f, rotation.Z, 5);
        Assert.Equal(MathF.Cos(half), rotation.W, 5);
    }

    [Fact]
    public void ResetLeavesTheRotationTypeAsItWas()
    {
        var action = new PoolSpawn { rotationType = RotationType.CustomEuler, spawnPositionMode = SpawnPositionMode.UseThisObjectPosition };

        // The mode goes back to UseVector3 but CustomEuler survives, so code that reuses an action
        // must set the rotation type itself.
        action.resetParameters();

        Assert.Equal((RotationType.CustomEuler, SpawnPositionMode.UseVector3), (action.rotationType, action.spawnPositionMode));
    }

    [Fact]
    public void AParentedCopyKeepsTheWorldPositionThePoolGaveIt()
    {
        var parent = _host.CreateObject("Holder", new Vector3(10f, 0f, 0f));
        // The offset and scale make a mix-up of local and world space visible: (1, 2, 3) taken as
        // a local position would end up at (12, 4, 6) in the world. To stay at (1, 2, 3) the copy
        // needs the local position (-4.5, 1, 1.5).
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var machine = Run(Spawn(_spark, a =>
        {
            a.spawnLocation = new Vector3(1f, 2f, 3f);
            a.parentSceneItem = parent;
        }));

        var copy = Spawned(machine);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(1f, copy.Transform.Position.X, 5);
        Assert.Equal(2f, copy.Transform.Position.Y, 5);
        Assert.Equal(3f, copy.Transform.Position.Z, 5);
    }

    /// <summary>
    /// Selects which precondition of a spawn the test below leaves unmet.
    /// </summary>
    public enum Failure { NoTemplate, NoPositionObject, PoolAtItsLimit }

    [Theory]
    [InlineData(Failure.NoTemplate, "No template to spawn has been assigned in FSM in Game Object 'Spawner'.")]
    [InlineData(Failure.NoPositionObject, "No game object specified for 'Other Object For Position'")]
    [InlineData(Failure.PoolAtItsLimit, "Could not spawn: Spark")]
    public void AFailedSpawnIsOneErrorLineKeepsTheOutputAndStillFinishes(Failure failure, string error)
    {
        // The limit of 1 is used up by the direct Spawn below, so a spawn by the action finds no
        // copy left. The limit is there in the other two cases as well, but their messages show
        // that the action stops before it asks the pool.
        _pool.items = [new PoolPreset { template = _spark, limit = 1 }];
        _host.Frame();
        _pool.Spawn(_spark, Vector3.Zero, Quaternion.Identity);
        var earlier = _host.CreateObject("Earlier");
        var machine = Run(Spawn(failure == Failure.NoTemplate ? null : _spark, a =>
        {
            // otherObjectForPosition is not assigned, so this mode has no object to take a
            // position from.
            a.spawnPositionMode = failure == Failure.NoPositionObject ? SpawnPositionMode.UseOtherObjectPosition : SpawnPositionMode.UseVector3;
        }));
        // Run has already made one failed entry, which left the variable null. Storing an object
        // before the second entry shows that a failure keeps the old value instead of clearing it.
        machine.Variables.Set<SceneObject?>("spawned", earlier);
        machine.SendEvent("AGAIN");

        Assert.Equal(error, _host.Errors[^1]);
        // One line for each of the two entries.
        Assert.Equal(2, _host.Errors.Count);
        Assert.Same(earlier, Spawned(machine));
        Assert.Equal("Done", machine.ActiveStateName);
    }

    /// <summary>
    /// Leaves inPlay copies active and waiting copies returned to the pool. All are spawned before
    /// the first is returned, because a returned copy could be handed out again and the total would
    /// fall short: 3 and 2 must give five copies, not three.
    /// </summary>
    private void SpawnSparks(int inPlay, int waiting)
    {
        // ToList makes the lazy Select spawn everything here; without it Take(waiting) would spawn
        // only those few, each one returned before the next was made.
        var copies = Enumerable.Range(0, inPlay + waiting).Select(_ => _pool.Spawn(_spark, Vector3.Zero, Quaternion.Identity)!).ToList();
        foreach (var copy in copies.Take(waiting))
        {
            _pool.Despawn(copy);
        }
    }

    [Theory]
    [InlineData(typeof(PoolItemSpawnedCount), 3)]
    [InlineData(typeof(PoolItemDespawnedCount), 2)]
    [InlineData(typeof(PoolItemTotalCount), 5)]
    public void TheCountActionsStoreTheirCountAndFinish(Type kind, int expected)
    {
        SpawnSparks(inPlay: 3, waiting: 2);
        // The three kinds share the base type that holds item and intVariable, so one body can set
        // up each of them.
        var action = (PoolItemCount)Activator.CreateInstance(kind)!;
        action.item = _spark;
        action.intVariable = IntParam.Var("count");

        var machine = Run(action);

        Assert.Equal(expected, machine.Variables.Get<int>("count"));
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void ACountOfAnItemThePoolDoesNotKnowIsZeroAndTheStateWaits()
    {
        var machine = Run(new PoolItemSpawnedCount { item = _host.CreateObject("Unknown"), intVariable = IntParam.Var("count") });

        // The change from -1 to 0 shows that the count was written, although the action does not
        // finish and logs nothing.
        Assert.Equal(0, machine.Variables.Get<int>("count"));
        Assert.Equal("Act", machine.ActiveStateName);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void ACountWithNoItemIsAnErrorAndTheStateWaits()
    {
        var machine = Run(new PoolItemTotalCount { intVariable = IntParam.Var("count") });

        Assert.Equal("No item specified in FSM for 'Spawner'.", Assert.Single(_host.Errors));
        // Still the starting value: without an item the output is not touched.
        Assert.Equal(-1, machine.Variables.Get<int>("count"));
        Assert.Equal("Act", machine.ActiveStateName);
    }

    [Fact]
    public void ResettingACountLeavesItsItemAndGivesAFreshOutput()
    {
        var action = new PoolItemDespawnedCount { item = _spark, intVariable = IntParam.Var("count") };

        action.resetParameters();

        Assert.Same(_spark, action.item.Value);
        // The reset drops the link to "count" and leaves a plain 0, so the output must be bound
        // again before the action can store into a variable.
        Assert.False(action.intVariable.UsesVariable);
        Assert.Equal(0, action.intVariable.Value);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void IsInPoolStoresWhetherTheTemplateIsAnItem(bool pooled, bool expected)
    {
        // No preset is needed: a first spawn is enough to make the template an item of the pool.
        if (pooled)
        {
            SpawnSparks(inPlay: 1, waiting: 0);
        }

        var machine = Run(new PoolItemIsInPool { template = _spark, boolVariable = BoolParam.Var("found") });

        Assert.Equal(expected, machine.Variables.Get<bool>("found"));
        // "found" also starts as false, so in the false row it is this state that shows the action
        // ran.
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void IsInPoolWithNoTemplateIsAnErrorAndTheStateWaits()
    {
        var machine = Run(new PoolItemIsInPool { boolVariable = BoolParam.Var("found") });

        Assert.Equal("You have not set the template object in the FSM in Game Object 'Spawner'.", Assert.Single(_host.Errors));
        Assert.Equal("Act", machine.ActiveStateName);
    }

    [Fact]
    public void KindCountStoresTheNumberOfTemplates()
    {
        SpawnSparks(inPlay: 2, waiting: 1);
        _pool.Spawn(_host.CreateObject("Coin"), Vector3.Zero, Quaternion.Identity);

        var machine = Run(new PoolItemKindCount { intVariable = IntParam.Var("count") });

        // Sparks and coins are two templates; the four copies made from them, waiting or in play,
        // do not matter.
        Assert.Equal(2, machine.Variables.Get<int>("count"));
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void DespawnReturnsTheResolvedCopyAndAnEntryWithNothingResolvedTriesTheLastOneAgain()
    {
        var copy = _pool.Spawn(_spark, Vector3.Zero, Quaternion.Identity)!;
        var action = new PoolDespawn { sceneItem = OwnerOrObject.Var("spawned") };
        // Built by hand instead of through Run, because "spawned" must hold the copy before the
        // first entry.
        _owner.AddMachine("Pool", m => m
            .Variable<SceneObject?>("spawned", copy)
            .State("Act", s => s.Action(action).OnFinished("Done"))
            .State("Done", s => s.On("AGAIN", "Act")));
        _host.Frame();

        Assert.False(copy.ActiveSelf);
        Assert.Equal(1, _pool.ItemInfo("Spark")!.DespawnedCount);
        // The action remembers the copy it resolved, and the second entry below depends on that.
        Assert.Same(copy, action.trans);

        var machine = _owner.GetComponent<StateMachine>()!;
        // With null nothing resolves, so the action falls back on the copy in trans. That one is
        // already in the pool, hence the pool's error naming Spark; the state finishes all the
        // same.
        machine.Variables.Set<SceneObject?>("spawned", null);
        machine.SendEvent("AGAIN");

        Assert.Contains("cannot despawn \"Spark\": it is already in the pool", Assert.Single(_host.Errors), StringComparison.Ordinal);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void DespawnAtAFirstEntryWithNothingResolvedIsThePoolsErrorAndFinishes()
    {
        // No earlier entry has left a copy to fall back on, so the pool is asked to despawn
        // nothing and reports that itself.
        var machine = Run(new PoolDespawn { sceneItem = OwnerOrObject.Cleared });

        Assert.Contains("nothing to despawn", Assert.Single(_host.Errors), StringComparison.Ordinal);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void DespawnItemsOfTypeKeepsTheItemOfItsFirstEntry()
    {
        var coin = _host.CreateObject("Coin");
        SpawnSparks(inPlay: 2, waiting: 0);
        var action = new PoolDespawnItemsOfType { sceneItem = OwnerOrObject.Of(_spark) };
        var machine = Run(action);
        Assert.Equal(0, _pool.ItemInfo("Spark")!.SpawnedCount);

        SpawnSparks(inPlay: 3, waiting: 0);
        _pool.Spawn(coin, Vector3.Zero, Quaternion.Identity);
        // Has no effect on the next entry: the action goes on with the Spark it resolved at first,
        // so the three new sparks are returned and the coin stays in play.
        action.sceneItem = OwnerOrObject.Of(coin);
        machine.SendEvent("AGAIN");

        Assert.Equal(0, _pool.ItemInfo("Spark")!.SpawnedCount);
        Assert.Equal(1, _pool.ItemInfo("Coin")!.SpawnedCount);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void DespawnAllItemsReturnsEveryCopy()
    {
        SpawnSparks(inPlay: 2, waiting: 1);
        _pool.Spawn(_host.CreateObject("Coin"), Vector3.Zero, Quaternion.Identity);

        var machine = Run(new PoolDespawnAllItems());

        // The two copies in play join the one that was waiting, which makes three.
        Assert.Equal((0, 3), (_pool.ItemInfo("Spark")!.SpawnedCount, _pool.ItemInfo("Spark")!.DespawnedCount));
        Assert.Equal(0, _pool.ItemInfo("Coin")!.SpawnedCount);
        Assert.Equal("Done", machine.ActiveStateName);
    }
}
