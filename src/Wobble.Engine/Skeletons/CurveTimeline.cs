namespace Wobble.Engine.Skeletons;

/// <summary>
/// A timeline of keys that each hold a few numbers, moving from one key to the next along the key's curve:
/// linear, stepped or a Bézier easing. Before the first key the first key's values hold, after the last the last's.
/// </summary>
public abstract class CurveTimeline : Timeline
{
    private readonly float[] _frames;
    private readonly CurveKind[] _curves;
    private readonly float[] _bezier;
    private readonly int _stride;

    /// <summary>Creates a timeline of <paramref name="frameCount"/> keys holding <paramref name="values"/> numbers each.</summary>
    protected CurveTimeline(int frameCount, int values)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frameCount, 1);
        _stride = values + 1;
        _frames = new float[frameCount * _stride];
        _curves = new CurveKind[frameCount];
        _bezier = new float[frameCount * 4];
    }

    /// <summary>The number of keys.</summary>
    public int FrameCount => _curves.Length;

    /// <inheritdoc />
    public override float Duration => _frames[(FrameCount - 1) * _stride];

    /// <summary>The time of a key.</summary>
    public float FrameTime(int frame) => _frames[frame * _stride];

    /// <summary>Sets the curve from a key to the next: linear or stepped.</summary>
    public void SetCurve(int frame, CurveKind kind) => _curves[frame] = kind;

    /// <summary>
    /// Sets a Bézier easing from a key to the next through control points (cx1, cy1) and (cx2, cy2), where x is
    /// the share of the time between the keys (0..1, so the curve never turns back) and y the share of the change.
    /// </summary>
    public void SetBezier(int frame, float cx1, float cy1, float cx2, float cy2)
    {
        if (!(cx1 is >= 0f and <= 1f) || !(cx2 is >= 0f and <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(cx1), "The control points' x must lie in 0..1.");
        }

        _curves[frame] = CurveKind.Bezier;
        _bezier[frame * 4] = cx1;
        _bezier[(frame * 4) + 1] = cy1;
        _bezier[(frame * 4) + 2] = cx2;
        _bezier[(frame * 4) + 3] = cy2;
    }

    /// <summary>Sets a key's time and values; keys go in order of time.</summary>
    protected void SetFrame(int frame, float time, ReadOnlySpan<float> values)
    {
        if (!float.IsFinite(time) || time < 0f || (frame > 0 && time < FrameTime(frame - 1)))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "Key times must be finite, not negative and in order.");
        }

        var at = frame * _stride;
        _frames[at] = time;
        values.CopyTo(_frames.AsSpan(at + 1, _stride - 1));
    }

    /// <summary>The key at or before <paramref name="time"/> (0 before the first) and how far toward the next the curve is.</summary>
    protected (int Frame, float Percent) Locate(float time)
    {
        var last = FrameCount - 1;
        if (time <= _frames[0])
        {
            return (0, 0f);
        }

        if (time >= _frames[last * _stride])
        {
            return (last, 0f);
        }

        // Binary search for the last key at or before the time.
        int low = 0, high = last;
        while (high - low > 1)
        {
            var mid = (low + high) >> 1;
            if (_frames[mid * _stride] <= time)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        var t0 = _frames[low * _stride];
        var t1 = _frames[high * _stride];
        var share = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        return (low, Ease(low, share));
    }

    /// <summary>A value of a key moved toward the next key's by <paramref name="percent"/>.</summary>
    protected float Value(int frame, float percent, int value)
    {
        var at = (frame * _stride) + 1 + value;
        var from = _frames[at];
        return percent == 0f || frame == FrameCount - 1 ? from : from + ((_frames[at + _stride] - from) * percent);
    }

    private float Ease(int frame, float share) => _curves[frame] switch
    {
        CurveKind.Stepped => 0f,
        CurveKind.Bezier => Bezier(_bezier[frame * 4], _bezier[(frame * 4) + 1], _bezier[(frame * 4) + 2], _bezier[(frame * 4) + 3], share),
        _ => share,
    };

    /// <summary>The y of the easing curve where its x is <paramref name="x"/>: x(s) is solved for s by bisection.</summary>
    internal static float Bezier(float cx1, float cy1, float cx2, float cy2, float x)
    {
        float low = 0f, high = 1f, s = x;
        for (var i = 0; i < 24; i++)
        {
            var at = Cubic(cx1, cx2, s);
            if (MathF.Abs(at - x) < 1e-6f)
            {
                break;
            }

            if (at < x)
            {
                low = s;
            }
            else
            {
                high = s;
            }

            s = (low + high) * 0.5f;
        }

        return Cubic(cy1, cy2, s);
    }

    // One coordinate of the cubic from 0 to 1 through control values p1 and p2.
    private static float Cubic(float p1, float p2, float s)
    {
        var u = 1f - s;
        return (3f * u * u * s * p1) + (3f * u * s * s * p2) + (s * s * s);
    }
}
