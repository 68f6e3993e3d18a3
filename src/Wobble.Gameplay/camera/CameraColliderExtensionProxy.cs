using Wobble.Engine.Core;
using Wobble.Engine.Scenes;
using Wobble.Engine.VirtualCameras;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Helpers;

namespace Wobble.Gameplay.Camera;

/// <summary>
/// Watches a virtual camera's collider extension each frame: writes into two machine variables whether the
/// target is obscured and whether the camera was displaced for the camera shown (the extension's camera or its
/// live child), and sends a began event and an ended event when either changes.
/// </summary>
/// <remarks>
/// The four events keep the rig's names, which machines define to hear them; scene files choose where they go
/// (<see cref="eventTarget"/>) but not what they are called.
/// </remarks>
[Category(DesignerCategory.Camera)]
public sealed class CameraColliderExtensionProxy : Component
{
    private CameraCollider? _cache;
    private VirtualCameraBase? _vcam;
    private bool _currentlyObscured;
    private bool _currentlyDisplaced;

    /// <summary>The object that carries the collider extension.</summary>
    public ObjectSelector ColliderExtension = new();

    /// <summary>Where the four events go: the owner's machines, children included, unless changed.</summary>
    public MachineEventTarget eventTarget = new();

    /// <summary>Sent when the target becomes obscured.</summary>
    [SceneIgnore]
    public MachineEventSender onTargetObscuredBeganEvent = new("CAMRIG / COLLIDER / ON TARGET OBSCURED BEGAN");

    /// <summary>Sent when the target stops being obscured.</summary>
    [SceneIgnore]
    public MachineEventSender onTargetObscuredEndedEvent = new("CAMRIG / COLLIDER / ON TARGET OBSCURED ENDED");

    /// <summary>Sent when the camera becomes displaced.</summary>
    [SceneIgnore]
    public MachineEventSender onCameraDisplacedBeganEvent = new("CAMRIG / COLLIDER / ON CAMERA DISPLACED BEGAN");

    /// <summary>Sent when the camera stops being displaced.</summary>
    [SceneIgnore]
    public MachineEventSender onCameraDisplacedEndedEvent = new("CAMRIG / COLLIDER / ON CAMERA DISPLACED ENDED");

    /// <summary>Where the two variables are looked up: the owner's machine unless changed.</summary>
    public MachineVariableTarget variableTarget = new();

    /// <summary>Receives every frame whether the target is obscured; none named by default.</summary>
    public MachineVariableRef<bool> TargetObscuredVariable = new();

    /// <summary>Receives every frame whether the camera was displaced; none named by default.</summary>
    public MachineVariableRef<bool> CameraWasDisplaced = new();

    /// <summary>Whether each event sent is traced to the engine log.</summary>
    public bool debug;

    /// <inheritdoc />
    protected override void OnStart()
    {
        _cache = ColliderExtension.Resolve(this)?.GetComponent<CameraCollider>();
        Lookup(TargetObscuredVariable);
        Lookup(CameraWasDisplaced);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _currentlyObscured = false;
        _currentlyDisplaced = false;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_cache is not null)
        {
            _vcam = _cache.IsAlive ? _cache.VirtualCamera?.LiveChildOrSelf : null;
        }

        if (_vcam is null || !_vcam.IsAlive)
        {
            return;
        }

        if (TargetObscuredVariable.IsFound)
        {
            TargetObscuredVariable.Value = Obscured();
        }

        if (CameraWasDisplaced.IsFound)
        {
            CameraWasDisplaced.Value = Displaced();
        }

        if (Obscured() && !_currentlyObscured)
        {
            _currentlyObscured = true;
            Send(onTargetObscuredBeganEvent);
        }

        if (!Obscured() && _currentlyObscured)
        {
            _currentlyObscured = false;
            Send(onTargetObscuredEndedEvent);
        }

        if (Displaced() && !_currentlyDisplaced)
        {
            _currentlyDisplaced = true;
            Send(onCameraDisplacedBeganEvent);
        }

        if (!Displaced() && _currentlyDisplaced)
        {
            _currentlyDisplaced = false;
            Send(onCameraDisplacedEndedEvent);
        }
    }

    // Each query is asked afresh where it is used: a destroyed extension answers no.
    private bool Obscured() => _cache is { IsAlive: true } && _cache.IsTargetObscured(_vcam);

    private bool Displaced() => _cache is { IsAlive: true } && _cache.CameraWasDisplaced(_vcam);

    private void Lookup(MachineVariableRef<bool> variable)
    {
        if (variable.Name.Length > 0)
        {
            variable.Target = variableTarget;
            variable.Lookup(this);
        }
    }

    private void Send(MachineEventSender sender)
    {
        if (debug)
        {
            Log.Info($"{SceneObject.Name}: CameraColliderExtensionProxy sends \"{sender.EventName}\"");
        }

        eventTarget.Send(this, sender.EventName);
    }
}
