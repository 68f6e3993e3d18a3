using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;

namespace Wobble.Engine.UI;

/// <summary>
/// The base of UI controls that can be selected and navigated between: an interactable switch, navigation,
/// a target graphic and the colours that tint it in each <see cref="SelectionState"/>.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler
{
    private bool _pointerInside;
    private bool _pointerDown;
    private bool _selected;

    /// <summary>Whether the control reacts to pointers and keys.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>How keyboard navigation leaves this control.</summary>
    public Navigation Navigation { get; set; } = new();

    /// <summary>The graphic the state colours tint, or none.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The tint while nothing happens to the control.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>The tint while a pointer is over the control.</summary>
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);

    /// <summary>The tint while the control is held down.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>The tint while the control is selected.</summary>
    public Color SelectedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);

    /// <summary>The tint while the control is not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The control's current look.</summary>
    public SelectionState State => !IsInteractable() ? SelectionState.Disabled
        : _pointerDown ? SelectionState.Pressed
        : _selected ? SelectionState.Selected
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The tint of the current state.</summary>
    public Color StateColor => State switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>The laid-out rectangle of the control, from its object's rectangle transform.</summary>
    public Rect ScreenRect => SceneObject.GetComponent<RectTransform>()?.ScreenRect ?? default;

    /// <summary>Whether the control is interactable and enabled with its object active.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled;

    /// <summary>The selectable above this one, or none.</summary>
    public Selectable? FindSelectableOnUp() => Find(Navigation.SelectOnUp, new Vector2(0, 1));

    /// <summary>The selectable below this one, or none.</summary>
    public Selectable? FindSelectableOnDown() => Find(Navigation.SelectOnDown, new Vector2(0, -1));

    /// <summary>The selectable to the left of this one, or none.</summary>
    public Selectable? FindSelectableOnLeft() => Find(Navigation.SelectOnLeft, new Vector2(-1, 0));

    /// <summary>The selectable to the right of this one, or none.</summary>
    public Selectable? FindSelectableOnRight() => Find(Navigation.SelectOnRight, new Vector2(1, 0));

    /// <summary>
    /// The interactable selectable that lies most nearly in <paramref name="direction"/> (a unit axis) from this one's
    /// centre: of those within 45° of it, the least far ahead plus twice as far aside; failing any, the one with the
    /// most ahead over the square of its distance; none when nothing lies ahead.
    /// </summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        var from = ScreenRect.Center;
        Selectable? best = null;
        var bestCost = float.MaxValue;
        Selectable? nearest = null;
        var nearestScore = 0f;
        var all = UiRegistry.Of(Game).Selectables;
        for (var i = 0; i < all.Count; i++)
        {
            var other = all[i];
            if (other == this || !other.IsInteractable() || other.Navigation.Mode == NavigationMode.None)
            {
                continue;
            }

            var offset = other.ScreenRect.Center - from;
            var ahead = Vector2.Dot(direction, offset);
            if (ahead <= 0f)
            {
                continue;
            }

            // A button beside wins over a nearer one above and beside it.
            var aside = MathF.Abs((direction.X * offset.Y) - (direction.Y * offset.X));
            if (aside <= ahead && ahead + (2f * aside) < bestCost)
            {
                bestCost = ahead + (2f * aside);
                best = other;
            }

            var score = ahead / offset.LengthSquared();
            if (score > nearestScore)
            {
                nearestScore = score;
                nearest = other;
            }
        }

        return best ?? nearest;
    }

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData) => _pointerInside = true;

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData) => _pointerInside = false;

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable())
        {
            return;
        }

        _pointerDown = true;
        eventData.EventSystem.SetSelectedGameObject(SceneObject, eventData);
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            _pointerDown = false;
        }
    }

    /// <inheritdoc />
    public virtual void OnSelect(BaseEventData eventData) => _selected = true;

    /// <inheritdoc />
    public virtual void OnDeselect(BaseEventData eventData) => _selected = false;

    /// <inheritdoc />
    protected internal override void OnEnable() => UiRegistry.Of(Game).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        UiRegistry.Of(Game).Remove(this);
        _pointerInside = false;
        _pointerDown = false;
    }

    private Selectable? Find(Selectable? named, Vector2 direction) => Navigation.Mode switch
    {
        NavigationMode.Explicit => named,
        NavigationMode.Automatic => FindSelectable(direction),
        _ => null,
    };
}
