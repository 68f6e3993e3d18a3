using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// Rides a <see cref="UnicycleRig"/>: every physics step it hands the rider's <see cref="pedal"/>, <see cref="lean"/>
/// and <see cref="steer"/> to the bodies, adds the balance <see cref="assist"/>, and stores what the rig's sensor
/// reads. The balance is the bodies': the rider is an inverted pendulum on the wheel in pitch and roll. The rider falls
/// when the body touches anything but the unicycle, when the lean passes <see cref="tiltLimit"/>, or below
/// <see cref="fallHeight"/>: the action stores why in <see cref="storeFallReason"/> and sends <see cref="fellEvent"/> once.
/// </summary>
[Category(DesignerCategory.Physics)]
public sealed class BalanceUnicycle : StateAction
{
    private const float Degrees = 180f / MathF.PI;
    private const float Gravity = 9.81f;

    private ActionWarning _warning;
    private UnicycleRig? _rig;
    private bool _fallen;

    /// <summary>The unicycle; it must carry a <see cref="UnicycleRig"/>.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Cleared;

    /// <summary>The rider's lean, -1 (back) to 1 (forward).</summary>
    public FloatParam lean = 0f;

    /// <summary>The steering, -1 (left) to 1 (right).</summary>
    public FloatParam steer = 0f;

    /// <summary>The pedalling, -1 (back-pedal) to 1 (forward).</summary>
    public FloatParam pedal = 0f;

    /// <summary>The balance assist, 0 (the bare physics) to 1 (a steady helper's hand on the seat).</summary>
    [Range(0f, 1f)]
    public FloatParam assist = 0f;

    /// <summary>How far forward or back a full lean asks the assist to hold the rider, degrees.</summary>
    public FloatParam assistLean = 10f;

    /// <summary>The lean, in degrees either way, past which the rider falls.</summary>
    public FloatParam tiltLimit = 40f;

    /// <summary>The height below which the rider has left the course and falls.</summary>
    public FloatParam fallHeight = -8f;

    /// <summary>How long something ridden into still counts as the cause of a fall, seconds.</summary>
    public FloatParam hitMemory = 1.5f;

    /// <summary>Receives the pitch, degrees, positive forward.</summary>
    public FloatParam storePitch = FloatParam.None;

    /// <summary>Receives the pitch rate, degrees per second, positive forward.</summary>
    public FloatParam storePitchRate = FloatParam.None;

    /// <summary>Receives the roll, degrees, positive to the right.</summary>
    public FloatParam storeRoll = FloatParam.None;

    /// <summary>Receives the roll rate, degrees per second, positive to the right.</summary>
    public FloatParam storeRollRate = FloatParam.None;

    /// <summary>Receives the lean from upright, degrees, whichever way.</summary>
    public FloatParam storeTilt = FloatParam.None;

    /// <summary>Receives the speed along the heading, m/s.</summary>
    public FloatParam storeSpeed = FloatParam.None;

    /// <summary>Receives why the rider fell, when it falls.</summary>
    public StringParam storeFallReason = StringParam.None;

    /// <summary>Sent to the own machine when the rider falls.</summary>
    public EventRef fellEvent = EventRef.Empty;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Cleared;
        lean = 0f;
        steer = 0f;
        pedal = 0f;
        assist = 0f;
        assistLean = 10f;
        tiltLimit = 40f;
        fallHeight = -8f;
        hitMemory = 1.5f;
        storePitch = FloatParam.None;
        storePitchRate = FloatParam.None;
        storeRoll = FloatParam.None;
        storeRollRate = FloatParam.None;
        storeTilt = FloatParam.None;
        storeSpeed = FloatParam.None;
        storeFallReason = StringParam.None;
        fellEvent = EventRef.Empty;
    }

    /// <inheritdoc />
    public override void prepare() => AskForPhysicsStep();

    /// <inheritdoc />
    public override void onStateEnter()
    {
        _fallen = false;
        var target = sceneItem.Resolve(Machine);
        _rig = target?.GetComponent<UnicycleRig>();
        if (_rig?.Frame is null || _rig.wheel is null)
        {
            _warning.Once(this, target is null ? "sceneItem resolves to no object" : $"{target.Name} has no UnicycleRig with a frame and a wheel");
            _rig = null;
        }
    }

    /// <inheritdoc />
    public override void onPhysicsStep()
    {
        if (_rig is null || _fallen)
        {
            return;
        }

        var reading = _rig.Read();
        _rig.Drive(pedal.Value, lean.Value, steer.Value);
        // The lean that balances the turn asked for: from the steering, not the turn measured, which a lean itself makes.
        var turnLean = MathF.Atan(reading.Speed * _rig.Steer * _rig.TurnRateAt(reading.Speed) / Gravity);
        var rollTarget = System.Math.Clamp(turnLean, -0.3f, 0.3f);
        var pitchTarget = _rig.Lean * assistLean.Value / Degrees;
        _rig.Assist(assist.Value, reading, pitchTarget, rollTarget);

        var pitch = reading.Pitch * Degrees;
        var roll = reading.Roll * Degrees;
        storePitch.Value = pitch;
        storePitchRate.Value = reading.PitchRate * Degrees;
        storeRoll.Value = roll;
        storeRollRate.Value = reading.RollRate * Degrees;
        storeTilt.Value = MathF.Atan(MathF.Sqrt(Square(MathF.Tan(reading.Pitch)) + Square(MathF.Tan(reading.Roll)))) * Degrees;
        storeSpeed.Value = reading.Speed;

        var limit = tiltLimit.Value;
        if (_rig.Frame!.Position.Y < fallHeight.Value)
        {
            Fall("You rode off the edge of the course");
        }
        else if (_rig.Touches > 0 || MathF.Abs(pitch) > limit || MathF.Abs(roll) > limit)
        {
            Fall(Reason(pitch, roll));
        }
    }

    private string Reason(float pitch, float roll)
    {
        var hit = _rig!.Touches > 0 && _rig.LastTouch.Length > 0 ? _rig.LastTouch
            : _rig.LastHit.Length > 0 && Time.Time - _rig.LastHitTime <= hitMemory.Value ? _rig.LastHit : "";
        if (MathF.Abs(roll) > MathF.Abs(pitch))
        {
            return hit.Length > 0 ? $"You were knocked over by {hit}" : "You tipped over sideways";
        }

        if (hit.Length > 0)
        {
            return $"You crashed into {hit}";
        }

        return pitch > 0f ? "You leaned too far forward" : "You leaned too far back";
    }

    private void Fall(string reason)
    {
        _fallen = true;
        _rig!.Drive(0f, 0f, 0f);
        storeFallReason.Value = reason;
        SendEvent(fellEvent);
    }

    private static float Square(float x) => x * x;
}
