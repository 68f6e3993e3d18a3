namespace Wobble.Engine.Skeletons;

/// <summary>Keys over time for one property of one bone or slot, applied to a skeleton's pose at a time.</summary>
public abstract class Timeline
{
    /// <summary>The time of the last key, in seconds.</summary>
    public abstract float Duration { get; }

    /// <summary>
    /// Poses the skeleton as the keys say at <paramref name="time"/>, moving each value from what it is toward the
    /// keyed value by <paramref name="alpha"/> (1 sets it outright).
    /// </summary>
    public abstract void Apply(Skeleton skeleton, float time, float alpha);
}
