namespace Wobble.Engine.Physics;

/// <summary>
/// A tyre's grip against slip: rising from zero to the extremum point, easing to the asymptote point, and flat
/// beyond it; two cubic pieces joined at the extremum. Values are friction coefficients, times <see cref="Stiffness"/>.
/// </summary>
/// <param name="ExtremumSlip">The slip where grip peaks.</param>
/// <param name="ExtremumValue">The grip at the peak.</param>
/// <param name="AsymptoteSlip">The slip beyond which grip stays flat.</param>
/// <param name="AsymptoteValue">The grip at and beyond the asymptote slip.</param>
/// <param name="Stiffness">A multiplier on the whole curve.</param>
public record struct WheelFrictionCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    /// <summary>The grip at a slip, signed like the slip.</summary>
    public readonly float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        float value;
        if (s <= ExtremumSlip)
        {
            // Steepest at zero slip, flat at the extremum.
            var u = ExtremumSlip > 0f ? s / ExtremumSlip : 1f;
            value = ExtremumValue * ((1.5f * u) - (0.5f * u * u * u));
        }
        else if (s < AsymptoteSlip)
        {
            var u = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            value = ExtremumValue + ((AsymptoteValue - ExtremumValue) * u * u * (3f - (2f * u)));
        }
        else
        {
            value = AsymptoteValue;
        }

        return MathF.CopySign(value * Stiffness, slip);
    }

    /// <summary>The most grip the curve gives at any slip.</summary>
    public readonly float Peak => MathF.Max(0f, MathF.Max(ExtremumValue, AsymptoteValue) * Stiffness);
}
