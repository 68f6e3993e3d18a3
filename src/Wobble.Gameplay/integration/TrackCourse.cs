using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// Times a run along a course that leads along +z: on every physics step while <see cref="counting"/> holds (the
/// rider is riding) it adds the step to the time, measures how far the rider has come from the first checkpoint,
/// and sends <see cref="checkpointEvent"/> when the rider passes the next checkpoint and <see cref="finishEvent"/>
/// (then finishes) when it passes the finish line. While the clock waits the distance still follows the rider, and
/// <see cref="storeSpeed"/> gets the rider's speed over the ground (riding, the balance writes the speed it reads).
/// </summary>
/// <remarks>
/// The time lives in the variable <see cref="storeTime"/> names, read back before each step: a rewind or a restart
/// sets it, and the clock carries on from there. Each checkpoint keeps the time it was first reached at.
/// </remarks>
[Category(DesignerCategory.Physics)]
public sealed class TrackCourse : StateAction
{
    private readonly List<Transform> _markers = [];
    private readonly List<float> _reachedAt = [];
    private ActionWarning _warning;
    private SceneObject? _rider;
    private RigidBody? _body;
    private Transform? _finish;
    private float _time;
    private int _passed;

    /// <summary>The rider.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Cleared;

    /// <summary>The object whose children are the checkpoints in riding order; the first is the start.</summary>
    public ObjectParam checkpoints = ObjectParam.None;

    /// <summary>The finish line; passing its z finishes the run.</summary>
    public ObjectParam finishLine = ObjectParam.None;

    /// <summary>Whether the clock runs: the time counts only while the rider rides.</summary>
    public BoolParam counting = true;

    /// <summary>Holds the run's time, seconds: written after each step and read back before the next.</summary>
    public FloatParam storeTime = FloatParam.None;

    /// <summary>Receives the time at which the latest checkpoint passed was first reached (0 for the start).</summary>
    public FloatParam storeCheckpointTime = FloatParam.None;

    /// <summary>Receives the distance ridden from the start along the course, metres.</summary>
    public FloatParam storeDistance = FloatParam.None;

    /// <summary>Receives the rider's speed over the ground while the clock waits, m/s: 0 lying still.</summary>
    public FloatParam storeSpeed = FloatParam.None;

    /// <summary>Receives the index of the last checkpoint passed (0 for the start).</summary>
    public IntParam storeCheckpoint = IntParam.None;

    /// <summary>Sent to the own machine on passing a checkpoint.</summary>
    public EventRef checkpointEvent = EventRef.Empty;

    /// <summary>Sent to the own machine on passing the finish line.</summary>
    public EventRef finishEvent = EventRef.Empty;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Cleared;
        checkpoints = ObjectParam.None;
        finishLine = ObjectParam.None;
        counting = true;
        storeTime = FloatParam.None;
        storeCheckpointTime = FloatParam.None;
        storeDistance = FloatParam.None;
        storeSpeed = FloatParam.None;
        storeCheckpoint = IntParam.None;
        checkpointEvent = EventRef.Empty;
        finishEvent = EventRef.Empty;
    }

    /// <inheritdoc />
    public override void prepare() => AskForPhysicsStep();

    /// <inheritdoc />
    public override void onStateEnter()
    {
        _rider = sceneItem.Resolve(Machine);
        _body = _rider?.GetComponent<RigidBody>();
        _finish = finishLine.Value?.Transform;
        _markers.Clear();
        if (checkpoints.Value is { } root)
        {
            foreach (var marker in root.Transform.Children)
            {
                _markers.Add(marker);
            }
        }

        if (_rider is null || _finish is null || _markers.Count == 0)
        {
            _warning.Once(this, _rider is null ? "sceneItem resolves to no object"
                : _finish is null ? "finishLine holds no object" : "checkpoints has no children");
            _rider = null;
            return;
        }

        _time = 0f;
        _passed = 0;
        _reachedAt.Clear();
        _reachedAt.Add(0f);
        Store(_rider.Transform.Position.Z);
        CourseRun.Of(Game).Begin();
    }

    /// <inheritdoc />
    public override void onPhysicsStep()
    {
        if (_rider is null || Finished)
        {
            return;
        }

        _time = storeTime.IsNone ? _time : storeTime.Value;
        var z = _rider.Transform.Position.Z;
        if (!counting.Value)
        {
            // The distance follows the rider wherever he is carried (a rewind, a restart); the clock and the checkpoints wait.
            Store(z);
            if (_body is not null && !storeSpeed.IsNone)
            {
                var velocity = _body.Velocity;
                storeSpeed.Value = MathF.Sqrt((velocity.X * velocity.X) + (velocity.Z * velocity.Z));
            }

            return;
        }

        _time += Time.FixedDeltaTime;
        while (_passed + 1 < _markers.Count && z >= _markers[_passed + 1].Position.Z)
        {
            _passed++;
            _reachedAt.Add(_time);
            Store(z);
            SendEvent(checkpointEvent);
        }

        Store(z);
        if (z >= _finish!.Position.Z)
        {
            CourseRun.Of(Game).Finish(_time);
            SendEvent(finishEvent);
            finish();
        }
    }

    private void Store(float z)
    {
        CourseRun.Of(Game).Clock = _time;
        storeTime.Value = _time;
        storeDistance.Value = MathF.Max(0f, z - _markers[0].Position.Z);
        storeCheckpoint.Value = _passed;
        storeCheckpointTime.Value = _reachedAt[_passed];
    }
}
