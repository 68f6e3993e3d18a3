using Wobble.Engine.Skeletons;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// Starts a named animation on a track of an object's skeleton. Without a finish event it finishes at once;
/// with one it waits, and sends the event to its machine each time the animation it started completes a pass
/// while its state is active.
/// </summary>
/// <remarks>
/// The completion listener is tied to the track entry this action started and is removed when the state is
/// left, so other animations' completions, and completions after the state is left, send nothing.
/// </remarks>
[Category(DesignerCategory.Animation)]
public sealed class SkeletonPlayAnimation : StateAction
{
    private readonly Action<TrackEntry> _completeEvent;
    private TrackEntry? _listening;

    // Belongs to the action instance: kept across state exits.
    private SkeletonAnimation? _skeletonAnimation;

    /// <summary>Creates the action with its listener made once.</summary>
    public SkeletonPlayAnimation() => _completeEvent = CompleteEvent;

    /// <summary>The object with the skeletal animation component.</summary>
    [Required]
    [NeedsComponent(typeof(SkeletonAnimation))]
    public OwnerOrObject sceneItem = OwnerOrObject.Owner;

    /// <summary>The name of the animation to play.</summary>
    [Required]
    public StringParam animationName = StringParam.None;

    /// <summary>Whether it plays in a loop.</summary>
    [Required]
    public BoolParam loop = false;

    /// <summary>The track to play it on.</summary>
    [Required]
    public IntParam trackIndex = 0;

    /// <summary>The speed factor of the whole animation state; 0 or unset leaves it as it is.</summary>
    public FloatParam timeScale = FloatParam.None;

    /// <summary>Sent on completion; when none, the action finishes at once.</summary>
    public EventRef finishEvent = EventRef.Empty;

    /// <summary>The component found at the latest entry.</summary>
    public SkeletonAnimation? SkeletonAnimation => _skeletonAnimation;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Cleared;
        animationName = StringParam.None;
        loop = false;
        trackIndex = 0;
        timeScale = FloatParam.None;
        finishEvent = EventRef.Empty;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        _skeletonAnimation = SkeletonTarget.Find(this, sceneItem.Resolve(Machine));
        if (_skeletonAnimation is null)
        {
            finish();
            return;
        }

        var state = _skeletonAnimation.AnimationState;
        if (timeScale.Value != 0f)
        {
            state.TimeScale = timeScale.Value;
        }

        var animation = SkeletonTarget.Animation(this, _skeletonAnimation, animationName.Value);
        if (animation is null || trackIndex.Value < 0)
        {
            if (animation is not null)
            {
                SkeletonTarget.Error(this, $"track {trackIndex.Value} does not exist; tracks count from 0");
            }

            finish();
            return;
        }

        var entry = state.SetAnimation(trackIndex.Value, animation, loop.Value);
        if (finishEvent.IsEmpty)
        {
            finish();
            return;
        }

        _listening = entry;
        entry.Complete += _completeEvent;
    }

    /// <inheritdoc />
    public override void onStateExit()
    {
        if (_listening is not null)
        {
            _listening.Complete -= _completeEvent;
            _listening = null;
        }
    }

    /// <summary>The completion listener: sends <see cref="finishEvent"/> to the action's machine.</summary>
    public void CompleteEvent(TrackEntry trackEntry) => SendEvent(finishEvent);
}
