namespace Wobble.Engine.Skeletons;

/// <summary>A named event an animation can fire, with default values that each key may override.</summary>
public sealed class EventData
{
    /// <summary>Creates an event with a name.</summary>
    public EventData(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The event's name.</summary>
    public string Name { get; }

    /// <summary>The default whole-number value.</summary>
    public int Int { get; set; }

    /// <summary>The default number value.</summary>
    public float Float { get; set; }

    /// <summary>The default text.</summary>
    public string String { get; set; } = "";
}
