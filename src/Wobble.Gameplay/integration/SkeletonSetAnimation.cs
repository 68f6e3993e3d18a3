using Wobble.Engine.Core;
using Wobble.Engine.Skeletons;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// Plays a named animation on track 0 of an object's skeleton, mirrored as asked, at a speed that makes it last
/// <see cref="forcedDuration"/> seconds when that is set, and times it itself: once its duration has passed (game
/// time, or real time for a paused game) it sends <see cref="finishEvent"/> and finishes.
/// </summary>
/// <remarks>
/// A speed that reads 0, or is not a positive number, counts as 1, so the wait always ends; a forced duration
/// of 0 or less is ignored.
/// </remarks>
[Category(DesignerCategory.Animation)]
public sealed class SkeletonSetAnimation : StateAction
{
    private float _startTime;
    private float _currentTime;
    private float _duration;
    private float _oldTimeScale;

    // Belong to the action instance: kept across state exits.
    private SkeletonAnimation? _skeletonAnimation;
    private SceneObject? _go;

    /// <summary>The object with the skeletal animation component.</summary>
    public OwnerOrObject skeletonSceneItem = OwnerOrObject.Owner;

    /// <summary>The name of the animation.</summary>
    public StringParam animationName = StringParam.None;

    /// <summary>The component's playback speed factor; rewritten when <see cref="forcedDuration"/> is set.</summary>
    public FloatParam animationTimeScale = FloatParam.None;

    /// <summary>Mirror the skeleton horizontally.</summary>
    public BoolParam flipX = false;

    /// <summary>Mirror the skeleton vertically.</summary>
    public BoolParam flipY = false;

    /// <summary>Play in a loop.</summary>
    public BoolParam Loop = false;

    /// <summary>When set: the seconds the animation must take.</summary>
    public FloatParam forcedDuration = FloatParam.None;

    /// <summary>Sent when the animation's time is up.</summary>
    public EventRef finishEvent = EventRef.Empty;

    /// <summary>Time with the real clock, unaffected by the game's time scale.</summary>
    public bool realTime;

    /// <summary>The seconds the action waits at this entry.</summary>
    public float Duration => _duration;

    /// <summary>The object found at the latest entry.</summary>
    public SceneObject? Target => _go;

    /// <inheritdoc />
    public override void resetParameters()
    {
        animationTimeScale = FloatParam.None;
        flipX = false;
        flipY = false;
        Loop = false;
        forcedDuration = FloatParam.None;
        finishEvent = EventRef.Empty;
        realTime = false;
    }

    /// <inheritdoc />
    public override void prepare() => _oldTimeScale = animationTimeScale.Value;

    /// <inheritdoc />
    public override void onStateEnter()
    {
        _startTime = Time.RealtimeSinceStartup;
        _currentTime = 0f;
        _go = skeletonSceneItem.Resolve(Machine);
        _skeletonAnimation = SkeletonTarget.Find(this, _go);
        var animation = _skeletonAnimation is null ? null : SkeletonTarget.Animation(this, _skeletonAnimation, animationName.Value);
        if (_skeletonAnimation is null || animation is null)
        {
            finish();
            return;
        }

        _skeletonAnimation.AnimationState.SetAnimation(0, animation, Loop.Value);
        _duration = animation.Duration;

        // The forced speed is worked out here, so it holds even when the speed parameter is unset and cannot be written.
        var scale = animationTimeScale.Value;
        if (!forcedDuration.IsNone && forcedDuration.Value > 0f)
        {
            scale = _duration / forcedDuration.Value;
            animationTimeScale.Value = scale;
        }

        if (!(scale > 0f) || !float.IsFinite(scale))
        {
            scale = 1f;
        }

        _duration /= scale;
        _skeletonAnimation.TimeScale = scale;
        _skeletonAnimation.Skeleton.FlipX = flipX.Value;
        _skeletonAnimation.Skeleton.FlipY = flipY.Value;
    }

    /// <inheritdoc />
    public override void onFrame()
    {
        _currentTime = realTime ? Time.RealtimeSinceStartup - _startTime : _currentTime + Time.DeltaTime;
        if (!(_currentTime > _duration))
        {
            return;
        }

        if (!finishEvent.IsEmpty)
        {
            finish();
            SendEvent(finishEvent);
        }

        animationTimeScale.Value = _oldTimeScale;
        finish();
    }
}
