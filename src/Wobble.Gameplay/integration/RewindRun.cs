using System.Numerics;
using Wobble.Engine.Physics;
using Wobble.Gameplay.Physics;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// The ride's rewind: on every physics step while <see cref="record"/> holds it records the pose and velocities of
/// every rigid body of the rider (its own and its children's), with the run's time and the rider's tilt; while
/// <see cref="rewind"/> holds it carries the rider back along that path, one recorded step per step, newest first,
/// the bodies held kinematic and the time taken back with them. On letting go it goes on back to the latest step at
/// which the rider stood within <see cref="uprightBelow"/> degrees (if the buffer holds one), stands the rider up
/// straight on its heading there, hands the bodies back to the physics moving along as they moved then, and broadcasts
/// <see cref="resumedEvent"/>. Never finishes.
/// </summary>
/// <remarks>
/// The buffer holds the last <see cref="seconds"/> of riding and lives as long as the action; it is made once, on
/// the first entry, so recording and rewinding allocate nothing. <see cref="clear"/> empties it (a restart puts the
/// rider somewhere the recorded path does not lead from).
/// </remarks>
[Category(DesignerCategory.Physics)]
public sealed partial class RewindRun : StateAction
{
    private readonly List<RigidBody> _bodies = [];
    private UnicycleRig? _rig;
    private ActionWarning _warning;
    private Vector3[] _positions = [];
    private Quaternion[] _rotations = [];
    private Vector3[] _velocities = [];
    private Vector3[] _spins = [];
    private float[] _times = [];
    private float[] _tilts = [];
    private bool[] _wasKinematic = [];
    private int _capacity;
    private int _newest = -1;
    private int _count;
    private bool _rewinding;

    /// <summary>The rider: its rigid body and those of its children are recorded.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Cleared;

    /// <summary>Records while true (while the rider rides).</summary>
    public BoolParam record = false;

    /// <summary>Carries the rider back while true (while the rewind key is held).</summary>
    public BoolParam rewind = false;

    /// <summary>Empties the buffer when true, and is set back to false.</summary>
    public BoolParam clear = false;

    /// <summary>The run's time, recorded with each step and put back with it.</summary>
    public FloatParam time = FloatParam.None;

    /// <summary>The rider's tilt from upright, degrees, as the rider reports it; recorded with each step.</summary>
    public FloatParam tilt = 0f;

    /// <summary>On letting go the rider resumes from the latest step with a tilt below this, degrees.</summary>
    public FloatParam uprightBelow = 20f;

    /// <summary>How much riding is kept, seconds.</summary>
    public FloatParam seconds = 10f;

    /// <summary>True while the rider is being carried back.</summary>
    public BoolParam isRewinding = BoolParam.None;

    /// <summary>Broadcast to every machine when the rider is handed back to the physics after a rewind.</summary>
    public string resumedEvent = "";

    /// <summary>The number of steps held.</summary>
    internal int Count => _count;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Cleared;
        record = false;
        rewind = false;
        clear = false;
        time = FloatParam.None;
        tilt = 0f;
        uprightBelow = 20f;
        seconds = 10f;
        isRewinding = BoolParam.None;
        resumedEvent = "";
    }

    /// <inheritdoc />
    public override void prepare() => AskForPhysicsStep();

    /// <inheritdoc />
    public override void onStateEnter()
    {
        if (_capacity > 0)
        {
            return;
        }

        var rider = sceneItem.Resolve(Machine);
        rider?.GetComponentsInChildren(_bodies);
        _rig = rider?.GetComponent<UnicycleRig>();
        if (_bodies.Count == 0)
        {
            _warning.Once(this, rider is null ? "sceneItem resolves to no object" : $"{rider.Name} has no RigidBody");
            return;
        }

        _capacity = System.Math.Max(1, (int)MathF.Ceiling(seconds.Value / Time.FixedDeltaTime));
        var slots = _capacity * _bodies.Count;
        _positions = new Vector3[slots];
        _rotations = new Quaternion[slots];
        _velocities = new Vector3[slots];
        _spins = new Vector3[slots];
        _times = new float[_capacity];
        _tilts = new float[_capacity];
        _wasKinematic = new bool[_bodies.Count];
    }

    /// <inheritdoc />
    public override void onPhysicsStep()
    {
        if (_capacity == 0)
        {
            return;
        }

        if (clear.Value)
        {
            clear.Value = false;
            _count = 0;
            _newest = -1;
        }

        if (rewind.Value)
        {
            StepBack();
        }
        else if (_rewinding)
        {
            Resume();
        }
        else if (record.Value)
        {
            Keep();
        }
    }

    private void Keep()
    {
        _newest = (_newest + 1) % _capacity;
        _count = System.Math.Min(_count + 1, _capacity);
        var slot = _newest * _bodies.Count;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            _positions[slot + i] = body.Position;
            _rotations[slot + i] = body.Rotation;
            _velocities[slot + i] = body.Velocity;
            _spins[slot + i] = body.AngularVelocity;
        }

        _times[_newest] = time.Value;
        _tilts[_newest] = tilt.Value;
    }

    private void StepBack()
    {
        if (_count == 0)
        {
            return;
        }

        if (!_rewinding)
        {
            _rewinding = true;
            isRewinding.Value = true;
            for (var i = 0; i < _bodies.Count; i++)
            {
                _wasKinematic[i] = _bodies[i].IsKinematic;
                _bodies[i].IsKinematic = true;
            }
        }

        // The oldest step stays: it is where the rider waits while the key is still held.
        if (_count > 1)
        {
            Drop();
        }

        Restore(moving: false);
    }

    private void Resume()
    {
        // Back to the latest step the rider stood within the limit; with none that near upright held, from here.
        var back = 0;
        while (back < _count - 1 && !(_tilts[(_newest - back + _capacity) % _capacity] < uprightBelow.Value))
        {
            back++;
        }

        if (_tilts[(_newest - back + _capacity) % _capacity] < uprightBelow.Value)
        {
            for (var i = 0; i < back; i++)
            {
                Drop();
            }
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].IsKinematic = _wasKinematic[i];
        }

        Restore(moving: true);
        StandUp();
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].WakeUp();
        }

        _rewinding = false;
        isRewinding.Value = false;
        if (resumedEvent.Length > 0)
        {
            Runtime.Broadcast(resumedEvent);
        }
    }

    private void Drop()
    {
        _newest = (_newest - 1 + _capacity) % _capacity;
        _count--;
    }

    private void Restore(bool moving)
    {
        var slot = _newest * _bodies.Count;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.Position = _positions[slot + i];
            body.Rotation = _rotations[slot + i];
            body.Velocity = moving ? _velocities[slot + i] : Vector3.Zero;
            body.AngularVelocity = moving ? _spins[slot + i] : Vector3.Zero;
        }

        time.Value = _times[_newest];
    }
}
