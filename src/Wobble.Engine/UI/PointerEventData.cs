using System.Numerics;
using Wobble.Engine.Core;

namespace Wobble.Engine.UI;

/// <summary>
/// One pointer as the event system tracks it: the mouse (id -1) or a finger (its id), where it is and was
/// pressed, and the objects it is over, pressing and dragging. Positions are screen pixels, bottom-left origin.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>The pointer id of the mouse; fingers use their own ids from 0.</summary>
    public const int MouseId = -1;

    /// <summary>Creates pointer data belonging to <paramref name="eventSystem"/>.</summary>
    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    /// <summary>The pointer's id: <see cref="MouseId"/> for the mouse, else the finger's id.</summary>
    public int PointerId { get; set; }

    /// <summary>The pointer's position in this frame.</summary>
    public Vector2 Position { get; set; }

    /// <summary>How far the pointer moved since the previous frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The button the event is about.</summary>
    public PointerButton Button { get; set; }

    /// <summary>The object whose element the pointer is over, or none.</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that took the press, or none.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object being dragged, or none.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The topmost element hit when the pointer went down, whether or not it took the press.</summary>
    public SceneObject? PressRaycastObject { get; set; }

    /// <summary>Whether the pointer is dragging (it moved past the drag threshold while held).</summary>
    public bool Dragging { get; set; }

    /// <summary>Whether the pointer's button is held.</summary>
    public bool Pressed { get; set; }
}
