using System.Numerics;

namespace Wobble.Engine.Math;

/// <summary>A colour as four floats, red, green, blue and alpha, each nominally in 0..1.</summary>
/// <remarks>Values outside 0..1 are kept as they are (for intensities above one); only conversion to bytes clamps.</remarks>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white (1, 1, 1, 1).</summary>
    public static Color White => new(1f, 1f, 1f, 1f);

    /// <summary>Opaque black (0, 0, 0, 1).</summary>
    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>Opaque red (1, 0, 0, 1).</summary>
    public static Color Red => new(1f, 0f, 0f, 1f);

    /// <summary>Opaque green (0, 1, 0, 1).</summary>
    public static Color Green => new(0f, 1f, 0f, 1f);

    /// <summary>Opaque blue (0, 0, 1, 1).</summary>
    public static Color Blue => new(0f, 0f, 1f, 1f);

    /// <summary>Opaque yellow (1, 1, 0, 1).</summary>
    public static Color Yellow => new(1f, 1f, 0f, 1f);

    /// <summary>Opaque cyan (0, 1, 1, 1).</summary>
    public static Color Cyan => new(0f, 1f, 1f, 1f);

    /// <summary>Opaque magenta (1, 0, 1, 1).</summary>
    public static Color Magenta => new(1f, 0f, 1f, 1f);

    /// <summary>Opaque mid grey (0.5, 0.5, 0.5, 1).</summary>
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Fully transparent black (0, 0, 0, 0).</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Interpolates channel by channel with the factor clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Maths.Clamp01(t));

    /// <summary>Interpolates channel by channel with the factor not clamped.</summary>
    public static Color LerpUnclamped(Color a, Color b, float t) => new(
        a.R + ((b.R - a.R) * t),
        a.G + ((b.G - a.G) * t),
        a.B + ((b.B - a.B) * t),
        a.A + ((b.A - a.A) * t));

    /// <summary>The colour as a vector (x red, y green, z blue, w alpha).</summary>
    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>The colour of a vector (x red, y green, z blue, w alpha).</summary>
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>The byte colour: each channel clamped to 0..1, times 255, rounded to nearest (a half to the even neighbour).</summary>
    public Color32 ToColor32() => new(Color32.ToByte(R), Color32.ToByte(G), Color32.ToByte(B), Color32.ToByte(A));

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>The colour as a vector.</summary>
    public static implicit operator Vector4(Color c) => c.ToVector4();

    /// <summary>The colour of a vector.</summary>
    public static implicit operator Color(Vector4 v) => FromVector4(v);

    /// <summary>Adds channel by channel.</summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>Subtracts channel by channel.</summary>
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    /// <summary>Multiplies channel by channel (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Scales every channel, alpha included.</summary>
    public static Color operator *(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);

    /// <summary>Divides every channel, alpha included.</summary>
    public static Color operator /(Color a, float s) => new(a.R / s, a.G / s, a.B / s, a.A / s);

    /// <inheritdoc />
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"RGBA({R:0.000}, {G:0.000}, {B:0.000}, {A:0.000})");
}
