using System.Numerics;
using Wobble.Engine.Input;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Camera;

/// <summary>
/// Moves a camera object like a joystick: while the pointer is held further than a dead zone from where the drag
/// began, the camera moves every frame by an amount proportional to that offset, opposite to the pointer (along
/// world X and Y, or along Z in Z-only mode).
/// </summary>
[Category(DesignerCategory.Camera)]
public sealed partial class DragCamera : StateAction
{
    // Drag state survives state exits: entering only refreshes the key and button choice.
    private bool _active;
    private Vector3 _swipePos;
    private Vector3 _dragPos;
    private int _mouseInt;
    private bool _useKey;

    /// <summary>The mouse button that drags, as designers choose it.</summary>
    public enum ClickVariable
    {
        /// <summary>The left button, index 0.</summary>
        Left = 0,

        /// <summary>The right button, index 1.</summary>
        Right = 1,

        /// <summary>The middle button, index 2.</summary>
        Middle = 2,
    }

    /// <summary>The object that is moved.</summary>
    public ObjectParam cameraObj = ObjectParam.None;

    /// <summary>Movement per frame is the offset × speed ÷ the screen width.</summary>
    public FloatParam speed = 1.2f;

    /// <summary>The dead zone is the screen width ÷ this, in whole pixels; 0 means no dead zone.</summary>
    public IntParam smoothControl = 25;

    /// <summary>Drag with the first touch rather than the mouse.</summary>
    public bool touchInput = true;

    /// <summary>Z-only mode: vertical pointer offsets move the camera along world Z.</summary>
    public bool zoomOnly;

    /// <summary>A key that must be held for mouse drags; <see cref="Key.None"/> for none.</summary>
    public Key key = Key.None;

    /// <summary>The mouse button that drags.</summary>
    public ClickVariable mouseButton = ClickVariable.Left;

    /// <summary>True while a move is being applied; false when a drag starts or ends.</summary>
    public BoolParam cameraMoving = false;

    /// <summary>While true, no drag control runs.</summary>
    public BoolParam disable = false;

    /// <summary>While true, no drag control runs and the action finishes.</summary>
    public BoolParam disableExit = false;

    /// <summary>Whether <see cref="key"/> is held, updated every frame when a key is set.</summary>
    public BoolParam storeResult = false;

    /// <inheritdoc />
    public override void resetParameters()
    {
        cameraObj = ObjectParam.None;
        speed = 1.2f;
        smoothControl = 25;
        touchInput = true;
        zoomOnly = false;
        key = Key.None;
        mouseButton = ClickVariable.Left;
        cameraMoving = false;
        disable = false;
        disableExit = false;
        storeResult = false;
        _active = false;
        _mouseInt = 0;
    }

    /// <inheritdoc />
    public override void prepare() => AskForLateFrame();

    /// <inheritdoc />
    public override void onStateEnter()
    {
        _useKey = key != Key.None;
        _mouseInt = (int)mouseButton;
    }

    /// <inheritdoc />
    public override void onLateFrame()
    {
        var keyHeld = false;
        if (_useKey)
        {
            keyHeld = Input.GetKey(key);
            storeResult.Value = keyHeld;
        }

        if (!disable.Value && !disableExit.Value)
        {
            if (touchInput)
            {
                TouchStep();
            }
            else
            {
                MouseStep(keyHeld);
            }
        }

        if (disableExit.Value)
        {
            finish();
        }
    }
}
