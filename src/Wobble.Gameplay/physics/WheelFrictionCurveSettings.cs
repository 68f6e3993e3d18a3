using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// The five optional values of a wheel friction curve that <see cref="SetWheelColliderProperties"/> writes;
/// an unset value leaves the curve's own.
/// </summary>
[Category(DesignerCategory.Physics)]
public sealed class WheelFrictionCurveSettings : StateAction
{
    /// <summary>The slip at the curve's extremum point.</summary>
    public FloatParam extremumSlip = FloatParam.None;

    /// <summary>The grip at the curve's extremum point.</summary>
    public FloatParam extremumValue = FloatParam.None;

    /// <summary>The slip at the curve's asymptote point.</summary>
    public FloatParam asymptoteSlip = FloatParam.None;

    /// <summary>The grip at the curve's asymptote point.</summary>
    public FloatParam asymptoteValue = FloatParam.None;

    /// <summary>The multiplier on the whole curve.</summary>
    public FloatParam stiffness = FloatParam.None;

    /// <inheritdoc />
    public override void resetParameters()
    {
        extremumSlip = FloatParam.None;
        extremumValue = FloatParam.None;
        asymptoteSlip = FloatParam.None;
        asymptoteValue = FloatParam.None;
        stiffness = FloatParam.None;
    }
}
