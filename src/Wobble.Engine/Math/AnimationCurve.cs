namespace Wobble.Engine.Math;

/// <summary>
/// A float that varies with time, given by keys kept sorted by time and joined by cubic Hermite segments shaped by
/// the keys' tangents; before the first key and after the last the curve holds their values.
/// </summary>
/// <remarks>An empty curve evaluates to 0 everywhere, a curve of one key to that key's value. Evaluation allocates nothing.</remarks>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = [];

    /// <summary>Creates an empty curve.</summary>
    public AnimationCurve()
    {
    }

    /// <summary>Creates a curve of the given keys, sorted by time; a key at a time already taken is dropped.</summary>
    public AnimationCurve(IEnumerable<Keyframe> keys)
    {
        foreach (var key in keys)
        {
            AddKey(key);
        }
    }

    /// <summary>The number of keys.</summary>
    public int Length => _keys.Count;

    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The key at an index, 0 being the earliest.</summary>
    public Keyframe this[int index] => _keys[index];

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd), held beyond both ends.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve([
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope),
        ]);
    }

    /// <summary>An S-shaped curve from (timeStart, valueStart) to (timeEnd, valueEnd) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new([new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd)]);

    /// <summary>A curve that is <paramref name="value"/> everywhere.</summary>
    public static AnimationCurve Constant(float value) => new([new Keyframe(0f, value)]);

    /// <summary>Adds a key with flat tangents; returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key in time order; returns its index, or -1 when a key already sits at that time.</summary>
    /// <exception cref="ArgumentException">The key's time is not a finite number.</exception>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time))
        {
            throw new ArgumentException($"A key's time must be a finite number, not {key.Time}.", nameof(key));
        }

        var index = 0;
        while (index < _keys.Count && _keys[index].Time < key.Time)
        {
            index++;
        }

        if (index < _keys.Count && _keys[index].Time == key.Time)
        {
            return -1;
        }

        _keys.Insert(index, key);
        return index;
    }

    /// <summary>Replaces the key at an index; returns the replacement's new index, or the old one when its time is taken by another key (which leaves the curve unchanged).</summary>
    public int MoveKey(int index, Keyframe key)
    {
        var old = _keys[index];
        _keys.RemoveAt(index);
        var added = AddKey(key);
        if (added < 0)
        {
            _keys.Insert(index, old);
            return index;
        }

        return added;
    }

    /// <summary>Removes the key at an index.</summary>
    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>Removes every key.</summary>
    public void Clear() => _keys.Clear();

    /// <summary>The curve's value at a time.</summary>
    public float Evaluate(float time)
    {
        var count = _keys.Count;
        if (count == 0)
        {
            return 0f;
        }

        var first = _keys[0];
        if (count == 1 || time <= first.Time)
        {
            return first.Value;
        }

        var last = _keys[count - 1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        // Binary search for the segment [lo, lo + 1] that holds the time.
        var lo = 0;
        var hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return Hermite(_keys[lo], _keys[hi], time);
    }

    private static float Hermite(in Keyframe k0, in Keyframe k1, float time)
    {
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent))
        {
            return k0.Value;
        }

        var span = k1.Time - k0.Time;
        var s = (time - k0.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * k0.Value) + (h10 * span * k0.OutTangent) + (h01 * k1.Value) + (h11 * span * k1.InTangent);
    }
}
