using Wobble.Engine.Input;
using Wobble.Engine.Math;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Actions;

/// <summary>
/// Turns two keys into a float every frame: -1 while only the negative key is held, +1 while only the positive
/// one is, 0 otherwise, times <see cref="multiplier"/>; a gamepad stick that stands for a key gives as much of it as
/// the stick is pushed. With a <see cref="rate"/> the stored value moves toward
/// that at most <see cref="rate"/> × <see cref="multiplier"/> per second, so leaning and pedalling ease in and
/// out. Never finishes by itself.
/// </summary>
[Category(DesignerCategory.Input)]
public sealed class KeyAxis : StateAction
{
    private float _axis;
    private int _checkedFrame = -1;

    /// <summary>The key for the negative direction; none for a one-way axis.</summary>
    public Key negativeKey = Key.None;

    /// <summary>The key for the positive direction.</summary>
    public Key positiveKey = Key.None;

    /// <summary>The value at full deflection.</summary>
    public FloatParam multiplier = 1f;

    /// <summary>How fast the axis moves, in full deflections per second; 0 or less jumps at once.</summary>
    public FloatParam rate = 0f;

    /// <summary>Receives the axis times <see cref="multiplier"/>.</summary>
    public FloatParam storeResult = FloatParam.None;

    /// <summary>The axis before the multiplier, -1 to 1.</summary>
    internal float Axis => _axis;

    /// <inheritdoc />
    public override void resetParameters()
    {
        negativeKey = Key.None;
        positiveKey = Key.None;
        multiplier = 1f;
        rate = 0f;
        storeResult = FloatParam.None;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        _axis = 0f;
        _checkedFrame = -1;
        Update();
    }

    /// <inheritdoc />
    public override void onFrame() => Update();

    private void Update()
    {
        // Entering the state and the frame's own call can fall in one frame: the keys are read once per frame.
        if (Time.FrameCount == _checkedFrame)
        {
            return;
        }

        _checkedFrame = Time.FrameCount;
        var wanted = Input.GetKeyValue(positiveKey) - Input.GetKeyValue(negativeKey);
        var perSecond = rate.Value;
        _axis = perSecond > 0f ? Maths.MoveTowards(_axis, wanted, perSecond * Time.DeltaTime) : wanted;
        storeResult.Value = _axis * multiplier.Value;
    }
}
