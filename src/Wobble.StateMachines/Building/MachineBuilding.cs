using Wobble.Engine.Core;

namespace Wobble.StateMachines.Building;

/// <summary>Adds machines to scene objects.</summary>
public static class MachineBuilding
{
    /// <summary>Adds a machine named <paramref name="name"/> to the object and builds it before it first runs.</summary>
    public static StateMachine AddMachine(this SceneObject owner, string name, Action<MachineBuilder> build) =>
        owner.AddComponent<StateMachine>(machine =>
        {
            machine.Name = name;
            build(new MachineBuilder(machine));
        });
}
