using Wobble.StateMachines.Events;

namespace Wobble.Gameplay.Integration;

/// <summary>A stored data asset, not placed in a scene, that holds one event target.</summary>
public sealed class EventDataSenderProxy
{
    /// <summary>The event target, created empty with the asset.</summary>
    public EventTargetRef EventTarget = new();
}
