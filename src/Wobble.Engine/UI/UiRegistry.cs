using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;

namespace Wobble.Engine.UI;

/// <summary>
/// The enabled canvases, selectables, event systems and colour pickers of one game, with the layout pass and
/// the pointer ray cast over them.
/// </summary>
/// <remarks>Layout and ray casts walk the live hierarchy and reuse their lists: they allocate nothing once warm.</remarks>
public sealed class UiRegistry
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Selectable> _selectables = [];
    private readonly List<EventSystem> _eventSystems = [];
    private readonly List<ColorPicker> _colorPickers = [];

    /// <summary>The enabled canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The enabled selectables, in the order they were enabled.</summary>
    public IReadOnlyList<Selectable> Selectables => _selectables;

    /// <summary>The event system enabled last, which handles pointers and keys; none when there is none.</summary>
    public EventSystem? CurrentEventSystem => _eventSystems.Count > 0 ? _eventSystems[^1] : null;

    /// <summary>The colour picker enabled last, or none.</summary>
    public ColorPicker? ColorPicker => _colorPickers.Count > 0 ? _colorPickers[^1] : null;

    /// <summary>The registry of a game, created on first use.</summary>
    public static UiRegistry Of(Game game) => game.Services.GetOrAdd(static () => new UiRegistry());

    /// <summary>Lays out every canvas for a screen of this size and collects each canvas's graphics in drawing order.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var scale = canvas.ScaleFor(screenWidth, screenHeight);
            canvas.SetScale(scale);
            var whole = new Rect(0f, 0f, screenWidth / scale, screenHeight / scale);
            var graphics = canvas.GraphicList;
            graphics.Clear();
            LayOutChildren(canvas.SceneObject, whole, scale, graphics);
        }
    }

    /// <summary>
    /// The topmost element under a screen point: canvases from the top one down, graphics from the last drawn,
    /// taking the first hit-test target whose rectangle holds the point and whose filters all accept it.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var graphics = _canvases[c].GraphicList;
            for (var g = graphics.Count - 1; g >= 0; g--)
            {
                var graphic = graphics[g];
                if (graphic.RaycastTarget && graphic.IsActiveAndEnabled && graphic.RectTransform is { } rect
                    && rect.ScreenRect.Contains(screenPoint) && PassesFilters(graphic.SceneObject, screenPoint))
                {
                    return graphic;
                }
            }
        }

        return null;
    }

    internal void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }

        // Stable by sorting order: a canvas goes after every canvas of its order or lower.
        var at = _canvases.Count;
        while (at > 0 && _canvases[at - 1].SortingOrder > canvas.SortingOrder)
        {
            at--;
        }

        _canvases.Insert(at, canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void Add(Selectable selectable) => AddOnce(_selectables, selectable);

    internal void Remove(Selectable selectable) => _selectables.Remove(selectable);

    internal void Add(EventSystem eventSystem)
    {
        _eventSystems.Remove(eventSystem);
        _eventSystems.Add(eventSystem);
    }

    internal void Remove(EventSystem eventSystem) => _eventSystems.Remove(eventSystem);

    internal void Add(ColorPicker picker)
    {
        _colorPickers.Remove(picker);
        _colorPickers.Add(picker);
    }

    internal void Remove(ColorPicker picker) => _colorPickers.Remove(picker);

    private static void LayOutChildren(SceneObject parent, Rect parentRect, float scale, List<Graphic> graphics)
    {
        var rectTransform = parent.GetComponent<RectTransform>();
        var rect = parentRect;
        if (rectTransform is not null)
        {
            // The canvas's own rectangle is the whole screen; every other element is placed in its parent's.
            if (parent.GetComponent<Canvas>() is null)
            {
                rect = rectTransform.Place(parentRect);
            }

            rectTransform.SetLayout(rect, scale);
        }

        var components = parent.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic graphic when graphic.IsActiveAndEnabled:
                    graphics.Add(graphic);
                    break;
                case Slider slider when slider.IsActiveAndEnabled:
                    slider.UpdateVisuals();
                    break;
            }
        }

        var children = parent.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf)
            {
                LayOutChildren(child, rect, scale, graphics);
            }
        }
    }

    private static bool PassesFilters(SceneObject sceneObject, Vector2 screenPoint)
    {
        // The element's own filters and those of its parents all have a say, up to the canvas.
        for (var o = sceneObject; o is not null; o = o.Transform.Parent?.SceneObject)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IHitTestFilter filter && components[i].IsActiveAndEnabled
                    && !filter.IsRaycastLocationValid(screenPoint, null))
                {
                    return false;
                }
            }

            if (o.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return true;
    }

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
