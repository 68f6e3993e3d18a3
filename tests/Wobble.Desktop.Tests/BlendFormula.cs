/*
 * Computes the expected colour of a blend mode in plain floating point. Of picks the formula:
 * simple modes work on whole vectors, others run a function on each channel through Each, and the
 * last four combine SetSat and SetLum. Alpha plays no part.
 */
using System.Numerics;
using Wobble.Engine.BlendModes;

namespace Wobble.Desktop.Tests;

/// <summary>The published formula of each blend mode, for a backdrop b and a source s with channels in 0..1.</summary>
internal static class BlendFormula
{
    /// <summary>
    /// Overlay is HardLight with backdrop and source swapped. DarkerColor and LighterColor choose
    /// one colour whole and keep the backdrop on a tie. At a source of 0.5 VividLight's two halves
    /// meet, since both Burn and Dodge then return the backdrop.
    /// </summary>
    public static Vector3 Of(BlendMode mode, Vector3 b, Vector3 s) => mode switch
    {
        BlendMode.Normal => s,
        BlendMode.Darken => Vector3.Min(b, s),
        BlendMode.Multiply => b * s,
        BlendMode.ColorBurn => Each(b, s, Burn),
        BlendMode.LinearBurn => Vector3.Max(b + s - Vector3.One, Vector3.Zero),
        BlendMode.DarkerColor => Lum(s) < Lum(b) ? s : b,
        BlendMode.Lighten => Vector3.Max(b, s),
        BlendMode.Screen => b + s - (b * s),
        BlendMode.ColorDodge => Each(b, s, Dodge),
        BlendMode.LinearDodge => Vector3.Min(b + s, Vector3.One),
        BlendMode.LighterColor => Lum(s) > Lum(b) ? s : b,
        BlendMode.Overlay => Each(s, b, HardLight),
        BlendMode.SoftLight => Each(b, s, SoftLight),
        BlendMode.HardLight => Each(b, s, HardLight),
        BlendMode.VividLight => Each(b, s, (x, y) => y <= 0.5f ? Burn(x, 2f * y) : Dodge(x, 2f * (y - 0.5f))),
        BlendMode.LinearLight => Vector3.Clamp(b + (2f * s) - Vector3.One, Vector3.Zero, Vector3.One),
        BlendMode.PinLight => Each(b, s, (x, y) => y <= 0.5f ? MathF.Min(x, 2f * y) : MathF.Max(x, (2f * y) - 1f)),
        BlendMode.HardMix => Each(b, s, (x, y) => x + y >= 1f ? 1f : 0f),
        BlendMode.Difference => Vector3.Abs(b - s),
        BlendMode.Exclusion => b + s - (2f * b * s),
        BlendMode.Subtract => Vector3.Max(b - s, Vector3.Zero),
        BlendMode.Divide => Each(b, s, (x, y) => y <= 0f ? (x <= 0f ? 0f : 1f) : MathF.Min(1f, x / y)),
        BlendMode.Hue => SetLum(SetSat(s, Sat(b)), Lum(b)),
        BlendMode.Saturation => SetLum(SetSat(b, Sat(s)), Lum(b)),
        BlendMode.Color => SetLum(s, Lum(b)),
        BlendMode.Luminosity => SetLum(b, Lum(s)),
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, null),
    };

    private static Vector3 Each(Vector3 b, Vector3 s, Func<float, float, float> f) => new(f(b.X, s.X), f(b.Y, s.Y), f(b.Z, s.Z));

    /// <summary>
    /// The white backdrop is tested first, so it stays white even over a black source, and the
    /// second test prevents a division by zero. For b 0.8 and s 0.5 the result is 1 - 0.2 / 0.5 =
    /// 0.6.
    /// </summary>
    private static float Burn(float b, float s) => b >= 1f ? 1f : s <= 0f ? 0f : 1f - MathF.Min(1f, (1f - b) / s);

    /// <summary>
    /// Mirrors Burn: a black backdrop stays black even under a white source. For b 0.2 and s 0.5
    /// the result is 0.4.
    /// </summary>
    private static float Dodge(float b, float s) => b <= 0f ? 0f : s >= 1f ? 1f : MathF.Min(1f, b / (1f - s));

    private static float HardLight(float b, float s) => s <= 0.5f ? 2f * b * s : 1f - (2f * (1f - b) * (1f - s));

    private static float SoftLight(float b, float s)
    {
        // Both curves give 0.5 at b = 0.25, so there is no jump between them.
        var d = b <= 0.25f ? ((((16f * b) - 12f) * b) + 4f) * b : MathF.Sqrt(b);
        return s <= 0.5f ? b - ((1f - (2f * s)) * b * (1f - b)) : b + (((2f * s) - 1f) * (d - b));
    }

    /// <summary>
    /// The weights add up to 1, so adding one amount to all three channels raises the result by
    /// that amount; SetLum depends on it.
    /// </summary>
    private static float Lum(Vector3 c) => (0.3f * c.X) + (0.59f * c.Y) + (0.11f * c.Z);

    private static float Max(Vector3 c) => MathF.Max(c.X, MathF.Max(c.Y, c.Z));

    private static float Min(Vector3 c) => MathF.Min(c.X, MathF.Min(c.Y, c.Z));

    private static float Sat(Vector3 c) => Max(c) - Min(c);

    private static Vector3 SetSat(Vector3 c, float s)
    {
        var (max, min) = (Max(c), Min(c));
        // A grey has no spread to scale and would divide by zero, so it becomes black. Otherwise
        // (0.2, 0.4, 0.6) with s 0.8 gives (0, 0.4, 0.8).
        return max > min ? (c - new Vector3(min)) * s / (max - min) : Vector3.Zero;
    }

    private static Vector3 SetLum(Vector3 c, float l)
    {
        // The shift can push channels out of range. Red with l 0.8 becomes (1.5, 0.5, 0.5), and
        // the last step pulls it towards grey 0.8, giving about (1, 0.714, 0.714) with the
        // luminance unchanged.
        c += new Vector3(l - Lum(c));
        var lum = Lum(c);
        var (max, min) = (Max(c), Min(c));
        if (min < 0f)
        {
            c = new Vector3(lum) + ((c - new Vector3(lum)) * lum / (lum - min));
        }

        if (max > 1f)
        {
            c = new Vector3(lum) + ((c - new Vector3(lum)) * (1f - lum) / (max - lum));
        }

        return c;
    }
}
