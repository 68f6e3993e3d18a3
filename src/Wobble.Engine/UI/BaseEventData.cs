using Wobble.Engine.Core;

namespace Wobble.Engine.UI;

/// <summary>What the event system hands to a UI handler: the system that sent it and whether a handler used it.</summary>
public class BaseEventData
{
    /// <summary>Creates event data belonging to <paramref name="eventSystem"/>.</summary>
    public BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    /// <summary>The event system that sends the event.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>The object selected in the event system when the event is sent.</summary>
    public SceneObject? SelectedObject => EventSystem.CurrentSelected;

    /// <summary>Whether a handler has used the event.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as used.</summary>
    public void Use() => Used = true;

    /// <summary>Clears the used mark for the next event.</summary>
    public virtual void Reset() => Used = false;
}
