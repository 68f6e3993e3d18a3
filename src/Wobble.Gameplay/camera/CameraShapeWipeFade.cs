using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Loop;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;
using EngineCamera = Wobble.Engine.Graphics.Camera;

namespace Wobble.Gameplay.Camera;

/// <summary>
/// A transition between two cameras through a growing or shrinking shape: a depth-mask object named "Shape"
/// sits just in front of the camera drawn on top, so the camera beneath shows through it, and is scaled (and
/// spun) over <see cref="fadeTime"/> until the second camera fills the screen. Then the first camera's object is
/// switched off and the action finishes.
/// </summary>
[Category(DesignerCategory.Camera)]
public sealed partial class CameraShapeWipeFade : StateAction
{
    /// <summary>Whether the hole grows or shrinks.</summary>
    public enum ZoomType
    {
        /// <summary><see cref="cameraFrom"/> is drawn on top; the hole grows from nothing and reveals <see cref="cameraTo"/>.</summary>
        Grow = 0,

        /// <summary><see cref="cameraTo"/> is drawn on top; the hole starts full size, shows <see cref="cameraFrom"/>, and shrinks to nothing.</summary>
        Shrink = 1,
    }

    // Kept between wipes: the mask object, whether the incoming camera's listener was on, and the running wipe.
    private Transform? _shape;
    private bool _reEnableListener;
    private RoutineHandle _routine;

    /// <summary>The object carrying the camera shown at the start (required).</summary>
    [Required]
    [NeedsComponent(typeof(Engine.Graphics.Camera))]
    public ObjectParam cameraFrom = ObjectParam.None;

    /// <summary>The object carrying the camera shown at the end (required).</summary>
    [Required]
    [NeedsComponent(typeof(Engine.Graphics.Camera))]
    public ObjectParam cameraTo = ObjectParam.None;

    /// <summary>The wipe's duration in seconds.</summary>
    public FloatParam fadeTime = 2f;

    /// <summary>True: the shape's scale comes from <see cref="curve"/>; false: from the built-in easing.</summary>
    public BoolParam useCurve = true;

    /// <summary>The shape's scale as a function of progress (0..1).</summary>
    public CurveParam curve = CurveParam.None;

    /// <summary>Whether the hole grows or shrinks.</summary>
    public ZoomType zoomTypeSelect = ZoomType.Grow;

    /// <summary>The shape's total spin about the view axis over the wipe, in degrees.</summary>
    public FloatParam amountRotate = 0f;

    /// <summary>The shape's mesh: its outline is the hole.</summary>
    public Mesh? setMesh;

    /// <summary>Destroy the "Shape" object after the wipe; otherwise leave it, switched off, for the next wipe.</summary>
    public BoolParam destroyMesh = true;

    /// <summary>The shape's material; when it holds none, a new depth-mask material is made and stored into it.</summary>
    public MaterialParam shapeMaterial = MaterialParam.None;

    /// <summary>Output: true from state entry until the wipe has ended.</summary>
    public BoolParam inProgress = false;

    /// <inheritdoc />
    public override void resetParameters()
    {
        cameraFrom = ObjectParam.None;
        cameraTo = ObjectParam.None;
        fadeTime = 2f;
        useCurve = true;
        curve = CurveParam.None;
        amountRotate = 0f;
        destroyMesh = true;
        inProgress = false;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        inProgress.Value = true;
        var cam1 = cameraFrom.Value?.GetComponent<EngineCamera>();
        var cam2 = cameraTo.Value?.GetComponent<EngineCamera>();
        if (cam1 is null || cam2 is null)
        {
            Log.Warning($"{Owner.Name}: CameraShapeWipeFade needs a camera on {(cam1 is null ? "cameraFrom" : "cameraTo")}; no wipe is made.");
            inProgress.Value = false;
            finish();
            return;
        }

        _routine = Machine.StartRoutine(Wipe(cam1, cam2, fadeTime.Value, zoomTypeSelect, setMesh, amountRotate.Value));
    }

    /// <inheritdoc />
    public override void onStateExit() => Machine.StopRoutine(_routine);

    /// <inheritdoc />
    public override string checkForErrors()
    {
        if (cameraFrom.IsNone && !cameraFrom.UsesVariable)
        {
            return "cameraFrom is required";
        }

        return useCurve.Value && curve.IsNone && !curve.UsesVariable ? "curve must be set when useCurve is true" : "";
    }

    private void SetUpCameras(EngineCamera cam1, EngineCamera cam2, bool active)
    {
        cam1.SceneObject.SetActive(active);
        cam2.SceneObject.SetActive(true);
        var listener = cam2.SceneObject.GetComponent<AudioListener>();
        if (listener is not null)
        {
            _reEnableListener = listener.Enabled;
            listener.Enabled = false;
        }
    }

    private void CleanUpCameras(EngineCamera cam1, EngineCamera cam2)
    {
        var listener = cam2.SceneObject.GetComponent<AudioListener>();
        if (listener is not null && _reEnableListener)
        {
            listener.Enabled = true;
        }

        cam1.SceneObject.SetActive(false);
    }
}
