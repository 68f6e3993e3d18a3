using Wobble.Engine.Core;
using Wobble.Engine.Input;
using Wobble.Engine.UI;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// Moves the UI selection to the selectable below on each press of a navigation key (Tab unless set), wrapping
/// to the event system's first-selected object after the last; a text field it lands on starts text entry.
/// </summary>
[Category(DesignerCategory.UI)]
public sealed class InputNavigator : Component
{
    /// <summary>The event system whose selection moves; the current one, taken before the first frame.</summary>
    public EventSystem? system;

    /// <summary>The keys that move the selection.</summary>
    public List<Key> NavigationKeys = [Key.Tab];

    /// <summary>Whether a navigation key went down this frame.</summary>
    public bool _keyDown;

    /// <inheritdoc />
    protected override void OnStart() => system = EventSystem.Current(Game);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        _keyDown = false;
        var input = Input;
        for (var i = 0; i < NavigationKeys.Count; i++)
        {
            if (input.GetKeyDown(NavigationKeys[i]))
            {
                _keyDown = true;
                break;
            }
        }

        if (!_keyDown || system is not { IsAlive: true } events)
        {
            return;
        }

        // With nothing selected there is nothing to move from: the key selects the first-selected object.
        var current = events.CurrentSelected?.GetComponent<Selectable>();
        var below = current?.FindSelectableOnDown();
        SceneObject? next;
        if (below is not null)
        {
            if (below.SceneObject.GetComponent<InputField>() is { } field)
            {
                field.OnPointerClick(new PointerEventData(events));
            }

            next = below.SceneObject;
        }
        else
        {
            next = events.FirstSelected;
        }

        events.SetSelectedGameObject(next, new BaseEventData(events));
    }
}
