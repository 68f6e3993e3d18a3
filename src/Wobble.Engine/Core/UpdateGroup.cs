namespace Wobble.Engine.Core;

/// <summary>The group in which the loop calls a component's hooks; within a phase, groups run in this order.</summary>
public enum UpdateGroup
{
    /// <summary>Ordinary behaviour components.</summary>
    Behaviour,

    /// <summary>State machines, which run after the behaviours of the same phase.</summary>
    Machine,
}
