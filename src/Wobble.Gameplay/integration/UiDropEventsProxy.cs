using Wobble.Engine.Core;
using Wobble.Engine.UI;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Helpers;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// On a UI element: a drop on the element stores the drop's pointer data in the runtime's last-pointer-data
/// slot and sends <see cref="onDropEvent"/> to <see cref="eventTarget"/>.
/// </summary>
[Category(DesignerCategory.UI)]
public sealed class UiDropEventsProxy : Component, IDropHandler
{
    /// <summary>The name of the event sent on a drop unless a designer changes it.</summary>
    public const string DefaultDropEvent = "WIDGET / ON DROP";

    /// <summary>Log each drop.</summary>
    public bool debug;

    /// <summary>Where the event goes: the owner's machines, children included, unless set.</summary>
    public MachineEventTarget eventTarget = new();

    /// <summary>The event sent on a drop.</summary>
    public MachineEventSender onDropEvent = new(DefaultDropEvent);

    /// <inheritdoc />
    public void OnDrop(PointerEventData eventData)
    {
        if (debug)
        {
            Log.Info("OnDrop " + eventData.PointerId + " on " + SceneObject.Name);
        }

        MachineRuntime.Of(Game).EventData.LastPointerData = eventData;
        eventTarget.Send(this, onDropEvent.EventName);
    }
}
