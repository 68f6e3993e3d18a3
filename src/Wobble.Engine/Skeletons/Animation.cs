namespace Wobble.Engine.Skeletons;

/// <summary>A named set of timelines that pose a skeleton over time, and the events it fires.</summary>
public sealed class Animation
{
    private readonly Timeline[] _timelines;

    /// <summary>Creates an animation; its duration is its latest key unless given longer.</summary>
    public Animation(string name, Timeline[] timelines, EventTimeline? events = null, float duration = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(timelines);
        Name = name;
        _timelines = timelines;
        Events = events;
        var latest = events?.Duration ?? 0f;
        foreach (var timeline in timelines)
        {
            latest = MathF.Max(latest, timeline.Duration);
        }

        Duration = MathF.Max(latest, duration);
    }

    /// <summary>The animation's name.</summary>
    public string Name { get; }

    /// <summary>The length of one pass, in seconds.</summary>
    public float Duration { get; }

    /// <summary>The pose timelines.</summary>
    public IReadOnlyList<Timeline> Timelines => _timelines;

    /// <summary>The event keys, or null when it fires none.</summary>
    public EventTimeline? Events { get; }

    /// <summary>
    /// Poses the skeleton at <paramref name="time"/> seconds into the animation (wrapped into one pass when
    /// <paramref name="loop"/>), each value moved toward the keyed one by <paramref name="alpha"/>.
    /// </summary>
    public void Apply(Skeleton skeleton, float time, bool loop, float alpha = 1f)
    {
        var at = PassTime(time, loop);
        for (var i = 0; i < _timelines.Length; i++)
        {
            _timelines[i].Apply(skeleton, at, alpha);
        }
    }

    /// <summary>The time within one pass: wrapped when looping, held at the end otherwise.</summary>
    public float PassTime(float time, bool loop)
    {
        if (Duration <= 0f)
        {
            return 0f;
        }

        return loop ? time % Duration : MathF.Min(time, Duration);
    }
}
