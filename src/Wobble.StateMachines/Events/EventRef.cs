namespace Wobble.StateMachines.Events;

/// <summary>A named event; sending an empty reference does nothing.</summary>
public sealed class EventRef
{
    /// <summary>Creates a reference to the named event; null or empty makes an empty reference.</summary>
    public EventRef(string? name = null) => Name = name ?? "";

    /// <summary>The event's name; empty for no event.</summary>
    public string Name { get; set; }

    /// <summary>Whether no event is named.</summary>
    public bool IsEmpty => Name.Length == 0;

    /// <summary>A new empty reference.</summary>
    public static EventRef Empty => new();

    /// <summary>A reference to the named event.</summary>
    public static implicit operator EventRef(string? name) => new(name);

    /// <inheritdoc />
    public override string ToString() => IsEmpty ? "(none)" : Name;
}
