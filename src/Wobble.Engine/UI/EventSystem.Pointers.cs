/*
 * Turns the positions and button states of the mouse and up to ten fingers into enter, exit,
 * press, drag, click and drop events on the elements under them. OnFrame lays out the canvases,
 * then calls ProcessPointers, which matches fingers to slots and feeds each pointer to
 * ProcessPointer; that ray casts once and goes through Press, Drag and Release in this order. The
 * event data kept per pointer carries its state between frames, so one instance must serve from
 * press to release.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Input;

namespace Wobble.Engine.UI;

public sealed partial class EventSystem
{
    private const int MaxTouches = 10;

    /// <summary>
    /// Indexed by slot, not finger id; an entry lives from the frame its finger is first accepted
    /// until the frame the input no longer lists it.
    /// </summary>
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
                Execute<IPointerExitHandler, PointerEventData>(left, pointer, static (h, d) => h.OnPointerExit(d));
            }

            // Changed between the two events, so an exit handler still reads the old object here
            // and an enter handler the new one.
            pointer.PointerEnter = hit;
            Execute<IPointerEnterHandler, PointerEventData>(hit, pointer, static (h, d) => h.OnPointerEnter(d));
        }

        if (pressed)
        {
            Press(pointer, hit);
        }

        // Runs in the press frame too, and before the release, so the last movement of a drag
        // arrives before the drag ends.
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
            // With ten fingers held, one landing in the frame another lifts finds no slot, as
            // slots are freed only further down; it gets one on the next frame.
            if (slot < 0)
            {
                continue;
            }

            _touchSeen[slot] = true;
            var data = _touches[slot]!;
            // A finger has no button: it presses on its first pass and only moves once Pressed is
            // set.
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
                    Execute<IPointerExitHandler, PointerEventData>(left, data, static (h, d) => h.OnPointerExit(d));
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
        // The release is not held back by touches, so a mouse press begun before a finger came
        // down still ends; without a press it does nothing.
        ProcessPointer(
            Mouse,
            input.MousePosition,
            pressed: mouseFree && input.GetMouseButtonDown(0),
            released: input.GetMouseButtonUp(0));
    }

    /// <summary>
    /// Returns the slot holding the finger, else fills the first empty one with new data, or gives
    /// -1 when all are taken. The whole array is searched first, since the finger may sit behind a
    /// gap.
    /// </summary>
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
        // Set even when nothing was hit; otherwise a finger held on empty space would press again
        // every frame.
        pointer.Pressed = true;
        pointer.PressPosition = pointer.Position;
        pointer.Button = PointerButton.Left;
        pointer.PressRaycastObject = hit;
        pointer.Dragging = false;

        var press = Execute<IPointerDownHandler, PointerEventData>(hit, pointer, static (h, d) => h.OnPointerDown(d))
            ?? HandlerObject<IPointerClickHandler>(hit);
        pointer.PointerPress = press;
        // Looked up apart from the press, so a button can take the press while its parent is
        // dragged.
        pointer.PointerDrag = HandlerObject<IDragHandler>(hit);

        // Pressing where nothing selectable is clears the selection.
        if (press is null || press.GetComponent<Selectable>() is null)
        {
            if (HandlerObject<Selectable>(hit) is null)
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

        // Measured from the press point, so slow movement adds up: at a threshold of 10, a move of
        // (6, 8) gives 36 + 64 = 100 and starts the drag.
        if (!pointer.Dragging && Vector2.DistanceSquared(pointer.Position, pointer.PressPosition) >= DragThreshold * DragThreshold)
        {
            pointer.Dragging = true;
            Execute<IBeginDragHandler, PointerEventData>(dragged, pointer, static (h, d) => h.OnBeginDrag(d));
        }

        if (pointer.Dragging && pointer.Delta != Vector2.Zero)
        {
            Execute<IDragHandler, PointerEventData>(dragged, pointer, static (h, d) => h.OnDrag(d));
        }
    }

    private static void Release(PointerEventData pointer, SceneObject? hit)
    {
        if (pointer.PointerPress is { IsAlive: true } press)
        {
            Execute<IPointerUpHandler, PointerEventData>(press, pointer, static (h, d) => h.OnPointerUp(d));

            // A click needs the release over the element that took the press.
            if (HandlerObject<IPointerClickHandler>(hit) == press)
            {
                Execute<IPointerClickHandler, PointerEventData>(press, pointer, static (h, d) => h.OnPointerClick(d));
            }
        }

        if (pointer.Dragging)
        {
            Execute<IDropHandler, PointerEventData>(hit, pointer, static (h, d) => h.OnDrop(d));
            if (pointer.PointerDrag is { IsAlive: true } dragged)
            {
                Execute<IEndDragHandler, PointerEventData>(dragged, pointer, static (h, d) => h.OnEndDrag(d));
            }
        }

        // Cleared only after the handlers ran, as they may read what was pressed and dragged.
        pointer.Pressed = false;
        pointer.Dragging = false;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
    }
}
