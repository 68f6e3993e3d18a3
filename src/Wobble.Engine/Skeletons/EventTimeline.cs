namespace Wobble.Engine.Skeletons;

/// <summary>The event keys of an animation, in order of time.</summary>
public sealed class EventTimeline
{
    private readonly SkeletonEvent[] _keys;

    /// <summary>Creates the timeline from keys sorted by time.</summary>
    public EventTimeline(SkeletonEvent[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < keys[i - 1].Time)
            {
                throw new ArgumentException("Event keys must be in order of time.", nameof(keys));
            }
        }

        _keys = keys;
    }

    /// <summary>The time of the last key.</summary>
    public float Duration => _keys.Length > 0 ? _keys[^1].Time : 0f;

    /// <summary>The keys.</summary>
    public ReadOnlySpan<SkeletonEvent> Keys => _keys;

    /// <summary>Adds to <paramref name="passed"/> the keys after <paramref name="from"/> up to and including <paramref name="to"/>.</summary>
    public void Collect(float from, float to, List<SkeletonEvent> passed)
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            var t = _keys[i].Time;
            if (t > to)
            {
                break;
            }

            if (t > from)
            {
                passed.Add(_keys[i]);
            }
        }
    }
}
