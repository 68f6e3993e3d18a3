using Wobble.Engine.Core;
using Wobble.Engine.Input;
using Wobble.Engine.UI;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// Moves the UI selection to the selectable below on each press of a navigation key (Tab unless set), wrapping
/// after the last to the topmost one (up from the last as far as up goes), whichever control a scene selects first;
/// a text field it lands on starts text entry.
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
            next = current is null ? events.FirstSelected : Topmost(current).SceneObject;
        }

        events.SetSelectedGameObject(next, new BaseEventData(events));
    }

    /// <summary>The selectable reached by going up from <paramref name="from"/> until nothing is above.</summary>
    public static Selectable Topmost(Selectable from)
    {
        var top = from;
        var seen = new HashSet<Selectable> { from };
        while (top.FindSelectableOnUp() is { } up && seen.Add(up))
        {
            top = up;
        }

        return top;
    }
}
