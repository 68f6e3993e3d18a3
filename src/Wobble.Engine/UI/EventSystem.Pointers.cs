using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Input;

namespace Wobble.Engine.UI;

public sealed partial class EventSystem
{
    private const int MaxTouches = 10;

    private readonly PointerEventData?[] _touches = new PointerEventData?[MaxTouches];
    private readonly bool[] _touchSeen = new bool[MaxTouches];
    private PointerEventData? _mouse;
    private bool _touchedLastFrame;

    /// <summary>The pointer data of the mouse, made on first use.</summary>
    private PointerEventData Mouse => _mouse ??= new PointerEventData(this) { PointerId = PointerEventData.MouseId };

    /// <summary>
    /// Feeds one pointer for this frame: where it is, whether its button went down and whether it came up;
    /// sends the pointer events its movement, press and release cause.
    /// </summary>
    public void ProcessPointer(PointerEventData pointer, Vector2 position, bool pressed, bool released)
    {
        var registry = UiRegistry.Of(Game);
        pointer.Reset();
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        var hit = registry.Raycast(position)?.SceneObject;

        if (hit != pointer.PointerEnter)
        {
            if (pointer.PointerEnter is { } left)
            {
                FindHandler<IPointerExitHandler>(left)?.OnPointerExit(pointer);
            }

            pointer.PointerEnter = hit;
            FindHandler<IPointerEnterHandler>(hit)?.OnPointerEnter(pointer);
        }

        if (pressed)
        {
            Press(pointer, hit);
        }

        if (pointer.Pressed)
        {
            Drag(pointer);
        }

        if (released && pointer.Pressed)
        {
            Release(pointer, hit);
        }
    }

    private void ProcessPointers(InputState input)
    {
        Array.Clear(_touchSeen);
        var touches = input.Touches;
        for (var i = 0; i < touches.Count && i < MaxTouches; i++)
        {
            var touch = touches[i];
            var slot = TouchSlot(touch.FingerId);
            if (slot < 0)
            {
                continue;
            }

            _touchSeen[slot] = true;
            var data = _touches[slot]!;
            ProcessPointer(data, touch.Position, pressed: !data.Pressed, released: false);
        }

        var anyReleased = false;
        for (var slot = 0; slot < MaxTouches; slot++)
        {
            if (_touches[slot] is { } data && !_touchSeen[slot])
            {
                // A lifted finger comes up where it last was and stops pointing at anything.
                ProcessPointer(data, data.Position, pressed: false, released: true);
                if (data.PointerEnter is { } left)
                {
                    FindHandler<IPointerExitHandler>(left)?.OnPointerExit(data);
                    data.PointerEnter = null;
                }

                _touches[slot] = null;
                anyReleased = true;
            }
        }

        // The window presents the held mouse as a finger: while fingers are down (and in the frame one lifts)
        // the mouse's own buttons would press the same elements twice, so the mouse only hovers then.
        var touching = touches.Count > 0 || anyReleased;
        var mouseFree = !touching && !_touchedLastFrame;
        _touchedLastFrame = touches.Count > 0;
        ProcessPointer(
            Mouse,
            input.MousePosition,
            pressed: mouseFree && input.GetMouseButtonDown(0),
            released: input.GetMouseButtonUp(0) && Mouse.Pressed);
    }

    private int TouchSlot(int fingerId)
    {
        var free = -1;
        for (var slot = 0; slot < MaxTouches; slot++)
        {
            if (_touches[slot] is { } data)
            {
                if (data.PointerId == fingerId)
                {
                    return slot;
                }
            }
            else if (free < 0)
            {
                free = slot;
            }
        }

        if (free >= 0)
        {
            _touches[free] = new PointerEventData(this) { PointerId = fingerId };
        }

        return free;
    }

    private void Press(PointerEventData pointer, SceneObject? hit)
    {
        pointer.Pressed = true;
        pointer.PressPosition = pointer.Position;
        pointer.Button = PointerButton.Left;
        pointer.PressRaycastObject = hit;
        pointer.Dragging = false;

        var down = FindHandler<IPointerDownHandler>(hit);
        down?.OnPointerDown(pointer);
        var press = (down as Component)?.SceneObject ?? (FindHandler<IPointerClickHandler>(hit) as Component)?.SceneObject;
        pointer.PointerPress = press;
        pointer.PointerDrag = (FindHandler<IDragHandler>(hit) as Component)?.SceneObject;

        // Pressing where nothing selectable is clears the selection.
        if (press is null || press.GetComponent<Selectable>() is null)
        {
            if (hit is null || FindHandler<Selectable>(hit) is null)
            {
                SetSelectedGameObject(null, pointer);
            }
        }
    }

    private void Drag(PointerEventData pointer)
    {
        if (pointer.PointerDrag is not { IsAlive: true } dragged)
        {
            return;
        }

        if (!pointer.Dragging && Vector2.DistanceSquared(pointer.Position, pointer.PressPosition) >= DragThreshold * DragThreshold)
        {
            pointer.Dragging = true;
            FindHandler<IBeginDragHandler>(dragged)?.OnBeginDrag(pointer);
        }

        if (pointer.Dragging && pointer.Delta != Vector2.Zero)
        {
            FindHandler<IDragHandler>(dragged)?.OnDrag(pointer);
        }
    }

    private static void Release(PointerEventData pointer, SceneObject? hit)
    {
        if (pointer.PointerPress is { IsAlive: true } press)
        {
            FindHandler<IPointerUpHandler>(press)?.OnPointerUp(pointer);

            // A click needs the release over the element that took the press.
            if (FindHandler<IPointerClickHandler>(hit) is Component clicked && clicked.SceneObject == press)
            {
                ((IPointerClickHandler)clicked).OnPointerClick(pointer);
            }
        }

        if (pointer.Dragging)
        {
            FindHandler<IDropHandler>(hit)?.OnDrop(pointer);
            if (pointer.PointerDrag is { IsAlive: true } dragged)
            {
                FindHandler<IEndDragHandler>(dragged)?.OnEndDrag(pointer);
            }
        }

        pointer.Pressed = false;
        pointer.Dragging = false;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
    }
}
