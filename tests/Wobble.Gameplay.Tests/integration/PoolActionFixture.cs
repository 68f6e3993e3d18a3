using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Pooling;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Integration;

/// <summary>A spawner, a spark template kept inactive and a pool, with a machine that runs one pool action.</summary>
public abstract class PoolActionFixture
{
    protected PoolActionFixture()
    {
        Owner = Host.CreateObject("Spawner", new Vector3(5f, 0f, -2f));
        Spark = Host.CreateObject("Spark");
        Spark.SetActive(false);
        Pool = Host.CreateObject("Pool").AddComponent<PoolManager>();
    }

    protected TestHost Host { get; } = new();

    protected SceneObject Owner { get; }

    protected SceneObject Spark { get; }

    protected PoolManager Pool { get; }

    /// <summary>A machine on the owner whose state "Act" holds the action; it moves to "Done" when the state finishes, and "AGAIN" enters "Act" anew.</summary>
    protected StateMachine Run<T>(T action)
        where T : StateAction
    {
        var machine = Owner.AddMachine("Pool", m => m
            .Variable<SceneObject?>("spawned", null)
            .Variable("count", -1)
            .Variable("found", false)
            .State("Act", s => s.Action(action).OnFinished("Done"))
            .State("Done", s => s.On("AGAIN", "Act")));
        Host.Frame();
        return machine;
    }
}
