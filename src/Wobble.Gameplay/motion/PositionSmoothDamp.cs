using System.Numerics;
using Wobble.Engine.Math;
using Wobble.Engine.Core;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Motion;

/// <summary>
/// Smooth-damps an object's world position toward a target position or another object every frame, axis by
/// axis, and reports arriving within 0.01 on every axis; never finishes by itself.
/// </summary>
[Category(DesignerCategory.Transform)]
public sealed class PositionSmoothDamp : StateAction
{
    /// <summary>How close each axis must come to count as arrived.</summary>
    public const float ArrivalTolerance = 0.01f;

    // The velocities live as long as the action, so that re-entering a state carries on smoothly.
    private float _velocityX;
    private float _velocityY;
    private float _velocityZ;
    private Vector3 _cache;
    private Vector3 _current;
    private Vector3 _target;
    private SceneObject? _goCurrent;
    private SceneObject? _goTarget;
    private bool _isDone;

    /// <summary>The object that is moved.</summary>
    [Required]
    public OwnerOrObject sceneItem = OwnerOrObject.Cleared;

    /// <summary>The target world position, used when <see cref="OrTargetSceneItem"/> resolves to no object.</summary>
    public Vector3Param target = new Vector3(1f, 1f, 1f);

    /// <summary>An object whose world position is the target.</summary>
    public OwnerOrObject OrTargetSceneItem = OwnerOrObject.Cleared;

    /// <summary>Receives the three smoothing velocities, when set.</summary>
    public Vector3Param currentVelocity = Vector3Param.None;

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
        sceneItem = OwnerOrObject.Cleared;
        target = new Vector3(1f, 1f, 1f);
        OrTargetSceneItem = OwnerOrObject.Cleared;
        currentVelocity = Vector3Param.None;
        smoothTime = 1f;
        maxSpeed = FloatParam.None;
        done = EventRef.Empty;
        isDone = BoolParam.None;
    }

    /// <inheritdoc />
    public override void onStateEnter() => _isDone = false;

    /// <inheritdoc />
    public override void onFrame() => DoVector3Damp();

    private void DoVector3Damp()
    {
        _goCurrent = sceneItem.Resolve(Machine);
        if (_goCurrent is not null)
        {
            _current = _goCurrent.Transform.Position;
        }

        _target = target.Value;
        _goTarget = OrTargetSceneItem.Resolve(Machine);
        if (_goTarget is not null)
        {
            _target = _goTarget.Transform.Position;
        }

        var limit = maxSpeed.IsNone ? float.PositiveInfinity : maxSpeed.Value;
        var time = smoothTime.Value;
        var dt = Time.DeltaTime;
        _cache.X = SmoothDamp.Step(_current.X, _target.X, ref _velocityX, time, dt, limit);
        _cache.Y = SmoothDamp.Step(_current.Y, _target.Y, ref _velocityY, time, dt, limit);
        _cache.Z = SmoothDamp.Step(_current.Z, _target.Z, ref _velocityZ, time, dt, limit);

        if (_goCurrent is not null)
        {
            _goCurrent.Transform.Position = _cache;
        }

        if (!currentVelocity.IsNone)
        {
            currentVelocity.Value = new Vector3(_velocityX, _velocityY, _velocityZ);
        }

        if (done.IsEmpty && isDone.IsNone)
        {
            return;
        }

        // Axis by axis, so the arrival zone is a box around the target rather than a sphere.
        var arrived = MathF.Abs(_cache.X - _target.X) < ArrivalTolerance
            && MathF.Abs(_cache.Y - _target.Y) < ArrivalTolerance
            && MathF.Abs(_cache.Z - _target.Z) < ArrivalTolerance;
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
