using System.Globalization;
using Wobble.Engine.Math;

namespace Wobble.Gameplay.Presentation;

/// <summary>
/// A colour as hue (degrees), saturation, value and alpha (percent), converted from and to float and byte
/// colours in single precision, so a colour taken apart and put back gives the same bytes.
/// </summary>
public struct ColorHSV
{
    // 100 / 255 and the two factors back, as single-precision constants: the conversions depend on their exact bits.
    private const float PercentPerByte = 100f / 255f;
    private const float BytesPerPercent = 2.55f;
    private const float FractionPerPercent = 0.01f;

    private float _h;
    private float _s;
    private float _v;
    private float _a;

    /// <summary>Creates an opaque colour; hue is kept as its remainder by 360, saturation and value clamped to 0..100.</summary>
    public ColorHSV(float h, float s, float v)
        : this(h, s, v, 100f)
    {
    }

    /// <summary>Creates a colour; hue is kept as its remainder by 360, the other three clamped to 0..100.</summary>
    public ColorHSV(float h, float s, float v, float a)
    {
        _h = h % 360f;
        _s = Percent(s);
        _v = Percent(v);
        _a = Percent(a);
    }

    /// <summary>Creates the colour of a float colour, through its byte colour.</summary>
    public ColorHSV(Color color)
        : this(color.ToColor32())
    {
    }

    /// <summary>Creates the colour of a byte colour.</summary>
    public ColorHSV(Color32 color)
    {
        SetColorHSV(color);
    }

    /// <summary>The hue in degrees; setting it keeps the remainder by 360, with the sign of the value set.</summary>
    public float h
    {
        readonly get => _h;
        set => _h = value % 360f;
    }

    /// <summary>The saturation in percent; setting it clamps to 0..100.</summary>
    public float s
    {
        readonly get => _s;
        set => _s = Percent(value);
    }

    /// <summary>The value (brightness) in percent; setting it clamps to 0..100.</summary>
    public float v
    {
        readonly get => _v;
        set => _v = Percent(value);
    }

    /// <summary>The alpha in percent; setting it clamps to 0..100.</summary>
    public float a
    {
        readonly get => _a;
        set => _a = Percent(value);
    }

    /// <summary>Replaces all four fields from a byte colour; greys and black get hue 300 and saturation 0.</summary>
    public void SetColorHSV(Color32 color)
    {
        _a = color.A * PercentPerByte;
        int r = color.R, g = color.G, b = color.B;
        var max = System.Math.Max(r, System.Math.Max(g, b));
        var min = System.Math.Min(r, System.Math.Min(g, b));
        float hue;
        float saturation;
        if (max == 0)
        {
            saturation = 0f;
            hue = -1f;
        }
        else
        {
            float d = max - min;
            saturation = d * 255f / max;
            if (saturation == 0f)
            {
                hue = -1f;
            }
            else if (r == max)
            {
                hue = (g - b) / d;
            }
            else if (g == max)
            {
                hue = 2f + ((b - r) / d);
            }
            else
            {
                hue = 4f + ((r - g) / d);
            }
        }

        _s = saturation * PercentPerByte;
        _v = max * PercentPerByte;
        hue *= 60f;
        if (hue < 0f)
        {
            hue += 360f;
        }

        _h = hue;
    }

    /// <summary>The byte colour, each channel rounded half to even.</summary>
    public readonly Color32 ToColor32()
    {
        var value = _v * BytesPerPercent;
        var saturation = _s * FractionPerPercent;
        var sixths = _h / 60f;
        var floor = MathF.Floor(sixths);
        var f = sixths - floor;
        var vr = Round(value);
        var p = Round(value * (1f - saturation));
        var q = Round(value * (1f - (saturation * f)));
        var t = Round(value * (1f - (saturation * (1f - f))));
        var alpha = Round(_a * BytesPerPercent);
        return ((int)floor % 6) switch
        {
            0 => new Color32(vr, t, p, alpha),
            1 => new Color32(q, vr, p, alpha),
            2 => new Color32(p, vr, t, alpha),
            3 => new Color32(p, q, vr, alpha),
            4 => new Color32(t, p, vr, alpha),
            _ => new Color32(vr, p, q, alpha),
        };
    }

    /// <summary>The float colour: the byte colour with each byte divided by 255.</summary>
    public readonly Color ToColor()
    {
        var c = ToColor32();
        return new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    }

    /// <summary>"HSVA(h, s, v, a)", each number with two decimals and a point.</summary>
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"HSVA({_h:f2}, {_s:f2}, {_v:f2}, {_a:f2})");

    private static float Percent(float value) => value < 0f ? 0f : value > 100f ? 100f : value;

    private static byte Round(float value) => (byte)(int)MathF.Round(value, MidpointRounding.ToEven);
}
