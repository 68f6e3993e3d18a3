using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Motion;

/// <summary>
/// Keeps recording one object's recent motion (world position, world rotation as Euler angles, local scale and
/// the velocity of its rigid body, 3D or 2D) and, while <see cref="rewind"/> is true, plays it back newest
/// first so the object retraces its path. Never finishes except through <see cref="forceQuit"/>.
/// </summary>
/// <remarks>
/// Recording raises a rewind budget toward <see cref="timeLimitInSeconds"/>; each restored sample lowers it.
/// The buffer, the budget and the stop-motion accumulator live as long as the action, across state entries.
/// </remarks>
[Category(DesignerCategory.Transform)]
public sealed partial class ObjectTimeRewind : StateAction
{
    private ActionWarning _warning;

    // Samples, oldest first: entry k of each list is sample k.
    private List<Vector3> _positionVal = [];
    private List<Vector3> _rotationVal = [];
    private List<Vector3> _sizeVal = [];
    private List<Vector3> _velocityVal = [];
    private int _indexVal;
    private float _counter;
    private float _newTimeScale;
    private SceneObject? _go;
    private RigidBody? _rb;
    private RigidBody2D? _rb2d;

    /// <summary>Which hook drives the action.</summary>
    public enum updateType
    {
        /// <summary>Each frame.</summary>
        Frame = 0,

        /// <summary>Each physics step.</summary>
        PhysicsStep = 1,

        /// <summary>After each frame's updates.</summary>
        LateFrame = 2,
    }

    /// <summary>The object recorded and rewound.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Cleared;

    /// <summary>The cap on the rewind budget, in seconds.</summary>
    public IntParam timeLimitInSeconds = 10;

    /// <summary>Use the object's 2D rigid body instead of its 3D one.</summary>
    public BoolParam is2D = false;

    /// <summary>Raise the budget by the smoothed frame time instead of the hook's step divided by <see cref="stopMotion"/>.</summary>
    public BoolParam useSmoothDeltaTime = false;

    /// <summary>Make the body kinematic (3D: and weightless) while restoring, and dynamic again while recording.</summary>
    public BoolParam rewindIsKinematic = true;

    /// <summary>Which hook drives the action; not bindable.</summary>
    public updateType updateTypeSelect = updateType.PhysicsStep;

    /// <summary>Pace the replay: restore a sample only once <see cref="stopMotion"/> × 0.1 seconds have gathered.</summary>
    public BoolParam useStopMotion = false;

    /// <summary>Divisor of the hook's step for the budget, and pacing factor of the stop-motion replay (0.1 to 2).</summary>
    [Range(0.1f, 2f)]
    public FloatParam stopMotion = 0.1f;

    /// <summary>The most samples the buffer holds.</summary>
    public IntParam listLimit = 500;

    /// <summary>Set true to replay; the action sets it back to false when the replay ends.</summary>
    public BoolParam rewind = false;

    /// <summary>When true at the end of a call: abort, empty the buffer, send <see cref="forceQuitEvent"/> and finish.</summary>
    public BoolParam forceQuit = false;

    /// <summary>True while samples are being restored.</summary>
    public BoolParam isRewinding = false;

    /// <summary>Sent to the own machine on abort.</summary>
    public EventRef forceQuitEvent = EventRef.Empty;

    /// <summary>The number of samples held.</summary>
    internal int SampleCount => _indexVal;

    /// <summary>The rewind budget.</summary>
    internal float Counter => _counter;

    /// <summary>The stop-motion accumulator.</summary>
    internal float NewTimeScale => _newTimeScale;

    /// <summary>The positions held, oldest first.</summary>
    internal IReadOnlyList<Vector3> Positions => _positionVal;

    /// <summary>The velocities held, oldest first.</summary>
    internal IReadOnlyList<Vector3> Velocities => _velocityVal;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Cleared;
        timeLimitInSeconds = 10;
        is2D = false;
        useSmoothDeltaTime = false;
        rewindIsKinematic = true;
        updateTypeSelect = updateType.PhysicsStep;
        useStopMotion = false;
        stopMotion = 0.1f;
        listLimit = 500;
        rewind = false;
        forceQuit = false;
        isRewinding = false;
        forceQuitEvent = EventRef.Empty;
        NewLists();
    }

    /// <inheritdoc />
    public override void prepare()
    {
        if (updateTypeSelect == updateType.PhysicsStep)
        {
            AskForPhysicsStep();
        }
        else if (updateTypeSelect == updateType.LateFrame)
        {
            AskForLateFrame();
        }
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        _newTimeScale += Time.DeltaTime;
        _go = sceneItem.Resolve(Machine);
        if (_go is null)
        {
            _warning.Once(this, "sceneItem resolves to no object");
        }

        if (is2D.Value)
        {
            _rb2d = _go?.GetComponent<RigidBody2D>();
        }
        else
        {
            _rb = _go?.GetComponent<RigidBody>();
        }

        if (_go is not null && (is2D.Value ? _rb2d is null : _rb is null))
        {
            _warning.Once(this, _go.Name, is2D.Value ? "has no RigidBody2D" : "has no RigidBody");
        }
    }

    /// <inheritdoc />
    public override void onFrame()
    {
        if (updateTypeSelect == updateType.Frame)
        {
            doAction();
        }
    }

    /// <inheritdoc />
    public override void onPhysicsStep()
    {
        if (updateTypeSelect == updateType.PhysicsStep)
        {
            doAction();
        }
    }

    /// <inheritdoc />
    public override void onLateFrame()
    {
        if (updateTypeSelect == updateType.LateFrame)
        {
            doAction();
        }
    }

    private void NewLists()
    {
        _positionVal = [];
        _rotationVal = [];
        _sizeVal = [];
        _velocityVal = [];
        _indexVal = 0;
    }
}
