using System.Numerics;
using Wobble.Engine.Core;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;
using Wobble.Engine.Math;

namespace Wobble.Gameplay.Motion;

/// <summary>
/// Makes an object wave, bob or drift about where it stood on entry: each frame it moves a fraction of the way
/// toward start + direction × an offset from one of eight formulas of the scene clock. It runs until the state
/// is left, or for <see cref="setTime"/> seconds, after which the object snaps back and the action finishes or
/// sends <see cref="exit"/>.
/// </summary>
/// <remarks>
/// A target tagged "MainCamera" is stepped in the late-frame callback instead of the frame one, once per frame,
/// after whatever else moved the camera that frame; a camera shake thus runs at the same speed as any other
/// effect.
/// </remarks>
[Category(DesignerCategory.SceneObject)]
public sealed partial class ObjectMotionFx : StateAction
{
    private ActionWarning _warning;

    /// <summary>The single-precision π the formulas use.</summary>
    public const float Pi = 3.1415927f;

    private Transform? _objTransform;
    private Vector3 _startPos;
    private Vector3 _direction = Vectors.Up;
    private float _t;
    private float _a;
    private float _shakeTime;
    private bool _animationCurvebool;
    private bool _mainCamera;

    /// <summary>The object to move.</summary>
    [Required]
    public OwnerOrObject sceneItem = OwnerOrObject.Cleared;

    /// <summary>The length of a non-looping effect in seconds; also the lerp rate and a time factor of two formulas.</summary>
    public FloatParam setTime = 5f;

    /// <summary>The scale most formulas use.</summary>
    public FloatParam amplitude = 10f;

    /// <summary>The frequency factor of three formulas (designers get a slider from 0.01 to 2).</summary>
    [Range(0.01f, 2f)]
    public FloatParam speed = 1f;

    /// <summary>The formula.</summary>
    public LerpInterpolationType interpolation = LerpInterpolationType.EaseIn;

    /// <summary>The curve <see cref="LerpInterpolationType.Curve"/> uses.</summary>
    public CurveParam lerpCurve = new();

    /// <summary>The direction of motion.</summary>
    public Vector3Direction vectordirection = Vector3Direction.up;

    /// <summary>The direction used for <see cref="Vector3Direction.other"/>, as given (not normalised).</summary>
    public Vector3Param objDirection = new();

    /// <summary>Run until the state is left.</summary>
    public BoolParam loop = true;

    /// <summary>When a non-looping effect ends, send <see cref="exit"/> instead of finishing.</summary>
    public BoolParam exitOnFinish = new();

    /// <summary>Sent to the own machine when the effect ends and <see cref="exitOnFinish"/> is true.</summary>
    public EventRef exit = EventRef.Empty;

    /// <summary>The formula of the offset along the direction.</summary>
    public enum LerpInterpolationType
    {
        /// <summary>1 − cos(T × π × speed).</summary>
        EaseIn = 0,

        /// <summary>sin(T × π × speed).</summary>
        EaseOut = 1,

        /// <summary>a × a × (3 − 2 × T).</summary>
        Smoothstep = 2,

        /// <summary>a × sin(T).</summary>
        SimpleSine = 3,

        /// <summary>a × sin(T × speed × a).</summary>
        OtherSimpleSine = 4,

        /// <summary>a × sin(T ÷ setTime).</summary>
        DoubleSine = 5,

        /// <summary>a × sin(T × setTime) × 1.5.</summary>
        DoubleByHalfSine = 6,

        /// <summary>The curve, evaluated at a × sin(T).</summary>
        Curve = 7,
    }

    /// <summary>The direction of motion, as designers choose it.</summary>
    public enum Vector3Direction
    {
        /// <summary>(0, 1, 0).</summary>
        up = 0,

        /// <summary>(0, −1, 0).</summary>
        down = 1,

        /// <summary>(−1, 0, 0).</summary>
        left = 2,

        /// <summary>(1, 0, 0).</summary>
        right = 3,

        /// <summary>(0, 0, 1).</summary>
        forward = 4,

        /// <summary>(0, 0, −1).</summary>
        back = 5,

        /// <summary>The vector in <see cref="objDirection"/>.</summary>
        other = 6,
    }

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Cleared;
        setTime = 5f;
        amplitude = 10f;
        speed = 1f;
        lerpCurve = new CurveParam();
        loop = true;
        _direction = Vectors.Up;
        _shakeTime = 0f;
        _mainCamera = false;
    }

    /// <inheritdoc />
    public override void prepare() => AskForLateFrame();

    /// <inheritdoc />
    public override void onStateEnter()
    {
        var target = sceneItem.Resolve(Machine);
        if (target is null)
        {
            _warning.Once(this, "sceneItem resolves to no object");
        }

        _objTransform = target?.Transform;
        _shakeTime = setTime.Value;
        if (target is not null)
        {
            _startPos = target.Transform.Position;
        }

        _a = amplitude.Value;

        // Once a camera, always a camera for this action: entering never clears the flag.
        if (target is not null && target.Tag == SceneManager.MainCameraTag)
        {
            _mainCamera = true;
        }
    }

    /// <inheritdoc />
    public override void onFrame()
    {
        if (!_mainCamera)
        {
            Step();
        }
    }

    /// <inheritdoc />
    public override void onLateFrame()
    {
        if (_mainCamera)
        {
            Step();
        }
    }

    /// <inheritdoc />
    public override string checkForErrors() =>
        sceneItem.Option == OwnerOption.SpecifyObject && !sceneItem.Object.UsesVariable && sceneItem.Object.Value is null
            ? "Need SceneItem"
            : "";
}
