namespace Wobble.Engine.Skeletons;

/// <summary>
/// One animation playing (or queued) on a track of an <see cref="AnimationState"/>: its time, speed, weight, the
/// entry it mixes in from, and notifications of its own.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(AnimationState state, int trackIndex, Animation animation, bool loop)
    {
        State = state;
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    /// <summary>Raised when the entry starts playing.</summary>
    public event Action<TrackEntry>? Start;

    /// <summary>Raised at the end of each pass: once for an animation played once, at every loop for a looping one.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised when the entry stops for good: replaced (after mixing out), or its track cleared.</summary>
    public event Action<TrackEntry>? End;

    /// <summary>Raised for each event key the entry's animation passes.</summary>
    public event Action<TrackEntry, SkeletonEvent>? Event;

    /// <summary>The state the entry belongs to.</summary>
    public AnimationState State { get; }

    /// <summary>The track it plays on.</summary>
    public int TrackIndex { get; }

    /// <summary>The animation played.</summary>
    public Animation Animation { get; }

    /// <summary>Whether it starts over at the end of each pass.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds it has played, at its own speed; not wrapped by looping.</summary>
    public float TrackTime { get; set; }

    /// <summary>The time within the current pass.</summary>
    public float AnimationTime => Animation.PassTime(TrackTime, Loop);

    /// <summary>The entry's own speed factor, on top of the state's.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>How strongly the entry poses the skeleton over the tracks below it, 0..1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>For a queued entry: the time of the entry before it at which it starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds over which it mixes in from <see cref="MixingFrom"/>.</summary>
    public float MixDuration { get; set; }

    /// <summary>Seconds of the mix gone by.</summary>
    public float MixTime { get; internal set; }

    /// <summary>The entry it replaced and is still mixing in from, or null once the mix is over.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>The entry queued to follow it, or null.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>How far the mix in has come, 0..1; 1 when not mixing.</summary>
    public float MixWeight => MixingFrom is null || MixDuration <= 0f ? 1f : System.Math.Clamp(MixTime / MixDuration, 0f, 1f);

    /// <summary>Whether it has not been updated yet, so that keys at time 0 still fire.</summary>
    internal bool Fresh { get; set; } = true;

    internal void RaiseStart() => Start?.Invoke(this);

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEnd() => End?.Invoke(this);

    internal void RaiseEvent(in SkeletonEvent e) => Event?.Invoke(this, e);

    /// <inheritdoc />
    public override string ToString() => $"{TrackIndex}: {Animation.Name}";
}
