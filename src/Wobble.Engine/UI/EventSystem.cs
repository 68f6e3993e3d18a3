using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Input;

namespace Wobble.Engine.UI;

/// <summary>
/// Turns the frame's pointers and keys into UI events: ray casts the mouse and every finger onto the canvases,
/// sends enter, exit, down, up, click, drag and drop to the elements' handlers, keeps the selected object, and
/// sends submit (Enter), cancel (Escape) and arrow navigation to it. The event system enabled last is the
/// current one (<see cref="UiRegistry.CurrentEventSystem"/>) and the only one that reads input.
/// </summary>
public sealed partial class EventSystem : Component
{
    private SceneObject? _selected;
    private BaseEventData? _keyData;

    /// <summary>The object selected when the scene starts, and where navigation wraps to.</summary>
    public SceneObject? FirstSelected { get; set; }

    /// <summary>How far in pixels a held pointer moves before it starts a drag.</summary>
    public int DragThreshold { get; set; } = 10;

    /// <summary>Whether the arrows, Enter and Escape go to the selected object.</summary>
    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>The selected object, or none.</summary>
    public SceneObject? CurrentSelected => _selected is { IsAlive: true } ? _selected : null;

    /// <summary>The event system of a game that reads input now, or none.</summary>
    public static EventSystem? Current(Game game) => UiRegistry.Of(game).CurrentEventSystem;

    /// <summary>Selects an object (none clears the selection): the old one hears deselect, the new one select.</summary>
    public void SetSelectedGameObject(SceneObject? selected, BaseEventData? eventData = null)
    {
        if (selected == CurrentSelected)
        {
            return;
        }

        eventData ??= KeyData();
        var old = CurrentSelected;
        _selected = selected;
        if (old is not null)
        {
            ExecuteOn<IDeselectHandler, BaseEventData>(old, eventData, static (h, d) => h.OnDeselect(d));
        }

        if (selected is not null)
        {
            ExecuteOn<ISelectHandler, BaseEventData>(selected, eventData, static (h, d) => h.OnSelect(d));
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => UiRegistry.Of(Game).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => UiRegistry.Of(Game).Remove(this);

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        if (FirstSelected is { IsAlive: true } first && CurrentSelected is null)
        {
            SetSelectedGameObject(first);
        }
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        var registry = UiRegistry.Of(Game);
        if (registry.CurrentEventSystem != this)
        {
            return;
        }

        var input = Input;
        registry.Layout(input.ScreenWidth, input.ScreenHeight);
        ProcessPointers(input);
        ProcessKeys(input);
    }

    private BaseEventData KeyData()
    {
        _keyData ??= new BaseEventData(this);
        _keyData.Reset();
        return _keyData;
    }

    private void ProcessKeys(InputState input)
    {
        var selected = CurrentSelected;
        if (selected?.GetComponent<InputField>() is { IsFocused: true } field && field.IsActiveAndEnabled)
        {
            field.ProcessInput(input);
            return;
        }

        if (!SendNavigationEvents)
        {
            return;
        }

        // The lowest face button presses the selected control, as Enter does (it pedals in a ride, so it is no key).
        if (input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.FaceDown))
        {
            Execute<ISubmitHandler, BaseEventData>(selected, KeyData(), static (h, d) => h.OnSubmit(d));
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            Execute<ICancelHandler, BaseEventData>(selected, KeyData(), static (h, d) => h.OnCancel(d));
        }
        else if (Direction(input) is { } direction)
        {
            Navigate(selected, direction);
        }
    }

    private void Navigate(SceneObject? selected, Vector2 direction)
    {
        // With nothing selected, the first key of navigation selects the first-selected object.
        if (selected?.GetComponent<Selectable>() is not { } from)
        {
            if (FirstSelected is { IsAlive: true } first)
            {
                SetSelectedGameObject(first);
            }

            return;
        }

        // Left and right move a slider, a tenth of its track at a time, rather than leave it.
        if (direction.X != 0 && from is Slider slider)
        {
            slider.NormalizedValue = System.Math.Clamp(slider.NormalizedValue + (0.1f * MathF.Sign(direction.X)), 0f, 1f);
            return;
        }

        var next = direction.X < 0 ? from.FindSelectableOnLeft()
            : direction.X > 0 ? from.FindSelectableOnRight()
            : direction.Y > 0 ? from.FindSelectableOnUp()
            : from.FindSelectableOnDown();
        if (next is not null)
        {
            SetSelectedGameObject(next.SceneObject);
        }
    }

    private static Vector2? Direction(InputState input) =>
        input.GetKeyDown(Key.UpArrow) ? new Vector2(0, 1)
        : input.GetKeyDown(Key.DownArrow) ? new Vector2(0, -1)
        : input.GetKeyDown(Key.LeftArrow) ? new Vector2(-1, 0)
        : input.GetKeyDown(Key.RightArrow) ? new Vector2(1, 0)
        : null;
}
