using Wobble.Engine.Math;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Motion;

/// <summary>
/// Smooth-damps a float variable toward a target every frame and reports arriving within 0.01; never finishes
/// by itself.
/// </summary>
[Category(DesignerCategory.Math)]
public sealed class FloatSmoothDamp : StateAction
{
    /// <summary>How close the value must come to count as arrived.</summary>
    public const float ArrivalTolerance = 0.01f;

    // Kept for the life of the action, so that re-entering a state carries on from the last frame's speed.
    private float _velocity;
    private bool _isDone;

    /// <summary>The value that is smoothed, read and written every frame; bind it to a variable.</summary>
    [Required]
    public FloatParam current = FloatParam.None;

    /// <summary>The target value.</summary>
    public FloatParam target = 1f;

    /// <summary>Receives the smoothing velocity, when set.</summary>
    public FloatParam currentVelocity = FloatParam.None;

    /// <summary>About how long reaching the target takes, in seconds.</summary>
    public FloatParam smoothTime = 1f;

    /// <summary>The speed limit; unset means unlimited.</summary>
    public FloatParam maxSpeed = FloatParam.None;

    /// <summary>Sent to the own machine on arrival.</summary>
    public EventRef done = EventRef.Empty;

    /// <summary>True while arrived.</summary>
    public BoolParam isDone = BoolParam.None;

    /// <inheritdoc />
    public override void resetParameters()
    {
        current = FloatParam.None;
        target = 1f;
        currentVelocity = FloatParam.None;
        smoothTime = 1f;
        maxSpeed = FloatParam.None;
        done = EventRef.Empty;
        isDone = BoolParam.None;
    }

    /// <inheritdoc />
    public override void onStateEnter() => _isDone = false;

    /// <inheritdoc />
    public override void onFrame() => DoFloatDamp();

    private void DoFloatDamp()
    {
        var limit = maxSpeed.IsNone ? float.PositiveInfinity : maxSpeed.Value;
        var goal = target.Value;
        current.Value = SmoothDamp.Step(current.Value, goal, ref _velocity, smoothTime.Value, Time.DeltaTime, limit);
        if (!currentVelocity.IsNone)
        {
            currentVelocity.Value = _velocity;
        }

        if (done.IsEmpty && isDone.IsNone)
        {
            return;
        }

        var arrived = MathF.Abs(current.Value - goal) < ArrivalTolerance;
        if (arrived && !_isDone)
        {
            _isDone = true;
            isDone.Value = true;
            SendEvent(done);
        }
        else if (!arrived && _isDone)
        {
            _isDone = false;
            isDone.Value = false;
        }
    }
}
