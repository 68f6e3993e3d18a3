namespace Wobble.Engine.Math;

/// <summary>A colour as four bytes, red, green, blue and alpha, 0 to 255 each.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>The float colour: each byte divided by 255.</summary>
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    /// <summary>The byte of one float channel: clamped to 0..1 (NaN counts as 0), times 255, rounded to nearest with a half to the even neighbour.</summary>
    public static byte ToByte(float channel)
    {
        var clamped = channel > 0f ? (channel < 1f ? channel : 1f) : 0f;
        return (byte)MathF.Round(clamped * 255f, MidpointRounding.ToEven);
    }

    /// <summary>The byte colour of a float colour, by <see cref="Color.ToColor32"/>.</summary>
    public static explicit operator Color32(Color c) => c.ToColor32();

    /// <summary>The float colour of a byte colour, by <see cref="ToColor"/>.</summary>
    public static implicit operator Color(Color32 c) => c.ToColor();

    /// <inheritdoc />
    public override string ToString() => $"RGBA({R}, {G}, {B}, {A})";
}
