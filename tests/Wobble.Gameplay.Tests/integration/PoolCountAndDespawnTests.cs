/*
 * Runs the pool's counting and despawning actions inside a state machine and checks the stored
 * variable, the pool's own counts, the error lines and the active state. The inherited Run puts an
 * action in "Act" and plays one frame, so "Done" means that the action finished and "Act" that it
 * still waits. The "count" variable starts at -1, which tells a stored 0 from no write at all.
 * Sending "AGAIN" enters "Act" with the same action object, which shows what an action remembers
 * between entries.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Gameplay.Integration;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Tests.Integration;

public sealed class PoolCountAndDespawnTests : PoolActionFixture
{
    /// <summary>
    /// Leaves the given numbers of copies in play and waiting. All are spawned before any goes
    /// back, so no spawn can draw on a returned copy: 3 and 2 make five copies, of which the first
    /// two are returned. ToList matters, since a lazy query would let Take spawn just the copies
    /// about to be despawned.
    /// </summary>
    private void SpawnSparks(int inPlay, int waiting)
    {
        var copies = Enumerable.Range(0, inPlay + waiting).Select(_ => Pool.Spawn(Spark, Vector3.Zero, Quaternion.Identity)!).ToList();
        foreach (var copy in copies.Take(waiting))
        {
            Pool.Despawn(copy);
        }
    }

    [Theory]
    [InlineData(typeof(PoolItemSpawnedCount), 3)]
    [InlineData(typeof(PoolItemDespawnedCount), 2)]
    [InlineData(typeof(PoolItemTotalCount), 5)]
    public void TheCountActionsStoreTheirCountAndFinish(Type kind, int expected)
    {
        SpawnSparks(inPlay: 3, waiting: 2);
        // The three kinds share the base PoolItemCount, so the item and the output are set in one
        // place for every row.
        var action = (PoolItemCount)Activator.CreateInstance(kind)!;
        action.item = Spark;
        action.intVariable = IntParam.Var("count");

        var machine = Run(action);

        Assert.Equal(expected, machine.Variables.Get<int>("count"));
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void ACountOfAnItemThePoolDoesNotKnowIsZeroAndTheStateWaits()
    {
        var machine = Run(new PoolItemSpawnedCount { item = Host.CreateObject("Unknown"), intVariable = IntParam.Var("count") });

        // The 0 replaces the initial -1, so the action did store a result although it did not
        // finish.
        Assert.Equal(0, machine.Variables.Get<int>("count"));
        Assert.Equal("Act", machine.ActiveStateName);
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void ACountWithNoItemIsAnErrorAndTheStateWaits()
    {
        var machine = Run(new PoolItemTotalCount { intVariable = IntParam.Var("count") });

        Assert.Equal("No item specified in FSM for 'Spawner'.", Assert.Single(Host.Errors));
        // Still the initial value: with no item, the variable is not written.
        Assert.Equal(-1, machine.Variables.Get<int>("count"));
        Assert.Equal("Act", machine.ActiveStateName);
    }

    /// <summary>
    /// Reset replaces the output with a constant 0 that is no longer bound to "count", but does not
    /// touch the item.
    /// </summary>
    [Fact]
    public void ResettingACountLeavesItsItemAndGivesAFreshOutput()
    {
        var action = new PoolItemDespawnedCount { item = Spark, intVariable = IntParam.Var("count") };

        action.resetParameters();

        Assert.Same(Spark, action.item.Value);
        Assert.False(action.intVariable.UsesVariable);
        Assert.Equal(0, action.intVariable.Value);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void IsInPoolStoresWhetherTheTemplateIsAnItem(bool pooled, bool expected)
    {
        if (pooled)
        {
            SpawnSparks(inPlay: 1, waiting: 0);
        }

        var machine = Run(new PoolItemIsInPool { template = Spark, boolVariable = BoolParam.Var("found") });

        Assert.Equal(expected, machine.Variables.Get<bool>("found"));
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void IsInPoolWithNoTemplateIsAnErrorAndTheStateWaits()
    {
        var machine = Run(new PoolItemIsInPool { boolVariable = BoolParam.Var("found") });

        Assert.Equal("You have not set the template object in the FSM in Game Object 'Spawner'.", Assert.Single(Host.Errors));
        Assert.Equal("Act", machine.ActiveStateName);
    }

    [Fact]
    public void KindCountStoresTheNumberOfTemplates()
    {
        SpawnSparks(inPlay: 2, waiting: 1);
        // Four copies now exist, but of two templates, and it is the templates that are counted.
        Pool.Spawn(Host.CreateObject("Coin"), Vector3.Zero, Quaternion.Identity);

        var machine = Run(new PoolItemKindCount { intVariable = IntParam.Var("count") });

        Assert.Equal(2, machine.Variables.Get<int>("count"));
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void DespawnReturnsTheResolvedCopyAndAnEntryWithNothingResolvedTriesTheLastOneAgain()
    {
        var copy = Pool.Spawn(Spark, Vector3.Zero, Quaternion.Identity)!;
        var action = new PoolDespawn { sceneItem = OwnerOrObject.Var("spawned") };
        // Built here and not by Run, because "spawned" must already hold the copy when "Act" is
        // first entered; Run starts it as null.
        Owner.AddMachine("Pool", m => m
            .Variable<SceneObject?>("spawned", copy)
            .State("Act", s => s.Action(action).OnFinished("Done"))
            .State("Done", s => s.On("AGAIN", "Act")));
        Host.Frame();

        Assert.False(copy.ActiveSelf);
        Assert.Equal(1, Pool.ItemInfo("Spark")!.DespawnedCount);
        Assert.Same(copy, action.trans);

        var machine = Owner.GetComponent<StateMachine>()!;
        // With the variable emptied, the action falls back on the copy kept in trans. That copy is
        // already waiting, hence the pool's error. The state is entered and finished within
        // SendEvent, so no frame is needed before the asserts.
        machine.Variables.Set<SceneObject?>("spawned", null);
        machine.SendEvent("AGAIN");

        Assert.Contains("cannot despawn \"Spark\": it is already in the pool", Assert.Single(Host.Errors), StringComparison.Ordinal);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    /// <summary>
    /// On a first entry there is no earlier copy to fall back on, so the pool itself reports the
    /// error. Unlike the counts with no item, the action still finishes.
    /// </summary>
    [Fact]
    public void DespawnAtAFirstEntryWithNothingResolvedIsThePoolsErrorAndFinishes()
    {
        var machine = Run(new PoolDespawn { sceneItem = OwnerOrObject.Cleared });

        Assert.Contains("nothing to despawn", Assert.Single(Host.Errors), StringComparison.Ordinal);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void DespawnItemsOfTypeKeepsTheItemOfItsFirstEntry()
    {
        var coin = Host.CreateObject("Coin");
        SpawnSparks(inPlay: 2, waiting: 0);
        var action = new PoolDespawnItemsOfType { sceneItem = OwnerOrObject.Of(Spark) };
        var machine = Run(action);
        Assert.Equal(0, Pool.ItemInfo("Spark")!.SpawnedCount);

        SpawnSparks(inPlay: 3, waiting: 0);
        Pool.Spawn(coin, Vector3.Zero, Quaternion.Identity);
        // The action goes on using Spark from its first entry: the three new sparks go back and
        // the one coin stays in play, whatever sceneItem now says.
        action.sceneItem = OwnerOrObject.Of(coin);
        machine.SendEvent("AGAIN");

        Assert.Equal(0, Pool.ItemInfo("Spark")!.SpawnedCount);
        Assert.Equal(1, Pool.ItemInfo("Coin")!.SpawnedCount);
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void DespawnAllItemsReturnsEveryCopy()
    {
        SpawnSparks(inPlay: 2, waiting: 1);
        Pool.Spawn(Host.CreateObject("Coin"), Vector3.Zero, Quaternion.Identity);

        var machine = Run(new PoolDespawnAllItems());

        // The two copies in play join the one already waiting, giving 0 spawned and 3 despawned.
        Assert.Equal((0, 3), (Pool.ItemInfo("Spark")!.SpawnedCount, Pool.ItemInfo("Spark")!.DespawnedCount));
        Assert.Equal(0, Pool.ItemInfo("Coin")!.SpawnedCount);
        Assert.Equal("Done", machine.ActiveStateName);
    }
}
