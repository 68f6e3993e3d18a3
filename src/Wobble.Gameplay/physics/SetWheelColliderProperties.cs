using Wobble.Engine.Physics;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// Writes the set values among a wheel collider's mass, radius, suspension and friction curves, once on entry
/// or every frame; unset values keep the wheel's own.
/// </summary>
[Category(DesignerCategory.Physics)]
public sealed class SetWheelColliderProperties : EveryFrameAction
{
    private ActionWarning _warning;
    private RangeWarnings _ranges;
    private WheelCollider? _wc;

    /// <summary>The object that carries the wheel collider; a new action names none until one is given.</summary>
    [Required]
    [NeedsComponent(typeof(WheelCollider))]
    public OwnerOrObject sceneItem = OwnerOrObject.Cleared;

    /// <summary>The wheel's mass.</summary>
    public FloatParam mass = FloatParam.None;

    /// <summary>The wheel's radius.</summary>
    public FloatParam radius = FloatParam.None;

    /// <summary>The suspension's travel distance.</summary>
    public FloatParam distance = FloatParam.None;

    /// <summary>The suspension spring's strength.</summary>
    public FloatParam spring = FloatParam.None;

    /// <summary>The suspension spring's damper.</summary>
    public FloatParam damper = FloatParam.None;

    /// <summary>The suspension's rest position along its travel.</summary>
    public FloatParam targetPosition = FloatParam.None;

    /// <summary>Values for the forward friction curve.</summary>
    public WheelFrictionCurveSettings forwardFriction = NewCurve();

    /// <summary>Values for the sideways friction curve.</summary>
    public WheelFrictionCurveSettings sidewaysFriction = NewCurve();

    /// <inheritdoc />
    public override void resetParameters()
    {
        mass = FloatParam.None;
        radius = FloatParam.None;
        distance = FloatParam.None;
        spring = FloatParam.None;
        damper = FloatParam.None;
        targetPosition = FloatParam.None;
        forwardFriction = NewCurve();
        sidewaysFriction = NewCurve();
        everyFrame = false;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        var target = sceneItem.Resolve(Machine);
        if (target is null)
        {
            _warning.Once(this, "sceneItem resolves to no object");
        }

        _wc = target?.GetComponent<WheelCollider>();
        base.onStateEnter();
    }

    /// <inheritdoc />
    protected override void Act() => _setProperties();

    private static WheelFrictionCurveSettings NewCurve()
    {
        var curve = new WheelFrictionCurveSettings();
        curve.resetParameters();
        return curve;
    }

    private static WheelFrictionCurve Apply(WheelFrictionCurve curve, WheelFrictionCurveSettings settings)
    {
        if (!settings.extremumSlip.IsNone)
        {
            curve.ExtremumSlip = settings.extremumSlip.Value;
        }

        if (!settings.extremumValue.IsNone)
        {
            curve.ExtremumValue = settings.extremumValue.Value;
        }

        if (!settings.asymptoteSlip.IsNone)
        {
            curve.AsymptoteSlip = settings.asymptoteSlip.Value;
        }

        if (!settings.asymptoteValue.IsNone)
        {
            curve.AsymptoteValue = settings.asymptoteValue.Value;
        }

        if (!settings.stiffness.IsNone)
        {
            curve.Stiffness = settings.stiffness.Value;
        }

        return curve;
    }

    private void _setProperties()
    {
        var wheel = _wc;
        if (wheel is null || !wheel.IsAlive)
        {
            return;
        }

        if (!mass.IsNone)
        {
            wheel.Mass = _ranges.Checked(this, 0, nameof(mass), mass.Value, WheelCollider.MinimumMass, PhysicsBody.MaximumMass);
        }

        if (!radius.IsNone)
        {
            wheel.Radius = _ranges.Checked(this, 1, nameof(radius), radius.Value, WheelCollider.MinimumRadius, WheelCollider.MaximumLength);
        }

        if (!distance.IsNone)
        {
            wheel.SuspensionDistance = _ranges.Checked(this, 2, nameof(distance), distance.Value, 0f, WheelCollider.MaximumLength);
        }

        if (!spring.IsNone || !damper.IsNone || !targetPosition.IsNone)
        {
            var suspension = wheel.SuspensionSpring;
            if (!spring.IsNone)
            {
                suspension.Spring = _ranges.Checked(this, 3, nameof(spring), spring.Value, 0f, float.MaxValue);
            }

            if (!damper.IsNone)
            {
                suspension.Damper = _ranges.Checked(this, 4, nameof(damper), damper.Value, 0f, float.MaxValue);
            }

            if (!targetPosition.IsNone)
            {
                suspension.TargetPosition = _ranges.Checked(this, 5, nameof(targetPosition), targetPosition.Value, 0f, 1f);
            }

            wheel.SuspensionSpring = suspension;
        }

        // The curves are written back even when nothing in them changed.
        wheel.ForwardFriction = Apply(wheel.ForwardFriction, forwardFriction);
        wheel.SidewaysFriction = Apply(wheel.SidewaysFriction, sidewaysFriction);
    }
}
