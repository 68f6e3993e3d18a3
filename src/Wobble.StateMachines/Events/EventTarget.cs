namespace Wobble.StateMachines.Events;

/// <summary>Where an event goes.</summary>
public enum EventTarget
{
    /// <summary>The sending machine itself.</summary>
    Self,

    /// <summary>Every machine on an object.</summary>
    SceneItem,

    /// <summary>The machine of a given name on an object.</summary>
    SceneItemMachine,

    /// <summary>Every machine in the loaded scenes.</summary>
    Broadcast,
}
