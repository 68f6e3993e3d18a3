namespace Wobble.Engine.Skeletons;

/// <summary>
/// Plays animations on numbered tracks and poses a skeleton with them: track 0 first, each higher track over
/// the ones below. Setting an animation on a busy track mixes into it from the one playing over the pair's mix
/// duration. Notifications (start, event, complete, end) are delivered after the update that caused them, so a
/// listener may set animations.
/// </summary>
/// <remarks>
/// An update and an apply allocate nothing; setting or adding an animation makes one <see cref="TrackEntry"/>.
/// Event keys of an entry that is mixing out do not fire.
/// </remarks>
public sealed partial class AnimationState
{
    private readonly List<TrackEntry?> _tracks = [];

    /// <summary>Creates a state for the animations of <paramref name="data"/>'s skeleton.</summary>
    public AnimationState(AnimationStateData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
    }

    /// <summary>Raised when any entry starts playing.</summary>
    public event Action<TrackEntry>? Start;

    /// <summary>Raised at the end of each pass of any entry, with that entry.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised when any entry stops for good.</summary>
    public event Action<TrackEntry>? End;

    /// <summary>Raised for each event key any playing entry passes.</summary>
    public event Action<TrackEntry, SkeletonEvent>? Event;

    /// <summary>The mix durations and the skeleton's animations.</summary>
    public AnimationStateData Data { get; }

    /// <summary>The speed factor of every track.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The entry playing on each track, null where a track is empty.</summary>
    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    /// <summary>The entry playing on a track, or null.</summary>
    public TrackEntry? GetCurrent(int trackIndex) => (uint)trackIndex < (uint)_tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>Plays the named animation on a track now, mixing in from what played there.</summary>
    /// <exception cref="ArgumentException">The skeleton has no animation of that name.</exception>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop) => SetAnimation(trackIndex, Find(animationName), loop);

    /// <summary>Plays an animation on a track now, mixing in from what played there.</summary>
    public TrackEntry SetAnimation(int trackIndex, Animation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        var entry = new TrackEntry(this, trackIndex, animation, loop);
        Replace(trackIndex, entry);
        DeliverUnlessBusy();
        return entry;
    }

    /// <summary>
    /// Queues the named animation after the last one on a track. It starts when the entry before it has played
    /// <paramref name="delay"/> seconds; a delay of 0 or less counts from the end of that entry's first pass. On an
    /// empty track it plays at once.
    /// </summary>
    /// <exception cref="ArgumentException">The skeleton has no animation of that name.</exception>
    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay = 0f)
    {
        var animation = Find(animationName);
        var last = GetCurrent(trackIndex);
        if (last is null)
        {
            return SetAnimation(trackIndex, animation, loop);
        }

        while (last.Next is not null)
        {
            last = last.Next;
        }

        var entry = new TrackEntry(this, trackIndex, animation, loop)
        {
            Delay = delay <= 0f ? last.Animation.Duration + delay : delay,
        };
        last.Next = entry;
        return entry;
    }

    /// <summary>Stops what plays on a track; the skeleton keeps the pose it was given.</summary>
    public void ClearTrack(int trackIndex)
    {
        if (GetCurrent(trackIndex) is not { } current)
        {
            return;
        }

        _tracks[trackIndex] = null;
        if (current.MixingFrom is { } from)
        {
            current.MixingFrom = null;
            Queue(NoticeKind.End, from);
        }

        current.Next = null;
        Queue(NoticeKind.End, current);
        DeliverUnlessBusy();
    }

    /// <summary>Stops every track.</summary>
    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            ClearTrack(i);
        }
    }

    private Animation Find(string animationName) =>
        Data.SkeletonData.FindAnimation(animationName)
        ?? throw new ArgumentException($"Skeleton \"{Data.SkeletonData.Name}\" has no animation \"{animationName}\".", nameof(animationName));

    private void Replace(int trackIndex, TrackEntry entry)
    {
        while (_tracks.Count <= trackIndex)
        {
            _tracks.Add(null);
        }

        var current = _tracks[trackIndex];
        _tracks[trackIndex] = entry;
        if (current is not null)
        {
            // A mix in progress is cut short: only the entry being replaced mixes out.
            if (current.MixingFrom is { } older)
            {
                current.MixingFrom = null;
                Queue(NoticeKind.End, older);
            }

            current.Next = null;
            entry.MixDuration = Data.GetMix(current.Animation, entry.Animation);
            if (entry.MixDuration > 0f)
            {
                entry.MixingFrom = current;
            }
            else
            {
                Queue(NoticeKind.End, current);
            }
        }

        Queue(NoticeKind.Start, entry);
    }
}
