using System.Numerics;
using Wobble.Engine.Core;

namespace Wobble.StateMachines.Events;

/// <summary>
/// The runtime's event data slots: values a sender puts next to an event for the receivers to read.
/// </summary>
public sealed class EventData
{
    /// <summary>The machine that sent the latest event, when a machine sent it.</summary>
    public StateMachine? SentBy { get; set; }

    /// <summary>The object slot.</summary>
    public SceneObject? SceneItem { get; set; }

    /// <summary>The latest pointer event data from the UI.</summary>
    public object? LastPointerData { get; set; }

    /// <summary>The float slot.</summary>
    public float FloatData { get; set; }

    /// <summary>The integer slot.</summary>
    public int IntData { get; set; }

    /// <summary>The flag slot.</summary>
    public bool BoolData { get; set; }

    /// <summary>The text slot.</summary>
    public string StringData { get; set; } = "";

    /// <summary>The vector slot.</summary>
    public Vector3 Vector3Data { get; set; }

    /// <summary>Copies every slot from another set.</summary>
    public void CopyFrom(EventData other)
    {
        SentBy = other.SentBy;
        SceneItem = other.SceneItem;
        LastPointerData = other.LastPointerData;
        FloatData = other.FloatData;
        IntData = other.IntData;
        BoolData = other.BoolData;
        StringData = other.StringData;
        Vector3Data = other.Vector3Data;
    }

    /// <summary>Empties every slot.</summary>
    public void Clear()
    {
        SentBy = null;
        SceneItem = null;
        LastPointerData = null;
        FloatData = 0f;
        IntData = 0;
        BoolData = false;
        StringData = "";
        Vector3Data = Vector3.Zero;
    }
}
