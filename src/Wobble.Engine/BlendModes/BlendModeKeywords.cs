namespace Wobble.Engine.BlendModes;

/// <summary>
/// The shader keywords of the blend-mode shader: one per mode (a material has exactly one of them on) and one per
/// switch of the effect. The desktop builds a shader variant for each combination it meets.
/// </summary>
public static class BlendModeKeywords
{
    /// <summary>An effect texture multiplies the source colour.</summary>
    public const string EffectTexture = "BLEND_EFFECT_TEXTURE";

    /// <summary>The sprite's colours are turned to grey before the effect colour tints them.</summary>
    public const string GreyBase = "BLEND_GREY_BASE";

    /// <summary>The source is the effect colour alone, in the sprite's shape.</summary>
    public const string ColorSolo = "BLEND_COLOR_SOLO";

    /// <summary>Corners are snapped to whole screen pixels.</summary>
    public const string PixelSnap = "PIXELSNAP_ON";

    /// <summary>The mode keywords, indexed by <see cref="BlendMode"/> value.</summary>
    public static IReadOnlyList<string> Modes { get; } =
    [
        "BLEND_NORMAL",
        "BLEND_DARKEN",
        "BLEND_MULTIPLY",
        "BLEND_COLORBURN",
        "BLEND_LINEARBURN",
        "BLEND_DARKERCOLOR",
        "BLEND_LIGHTEN",
        "BLEND_SCREEN",
        "BLEND_COLORDODGE",
        "BLEND_LINEARDODGE",
        "BLEND_LIGHTERCOLOR",
        "BLEND_OVERLAY",
        "BLEND_SOFTLIGHT",
        "BLEND_HARDLIGHT",
        "BLEND_VIVIDLIGHT",
        "BLEND_LINEARLIGHT",
        "BLEND_PINLIGHT",
        "BLEND_HARDMIX",
        "BLEND_DIFFERENCE",
        "BLEND_EXCLUSION",
        "BLEND_SUBTRACT",
        "BLEND_DIVIDE",
        "BLEND_HUE",
        "BLEND_SATURATION",
        "BLEND_COLOR",
        "BLEND_LUMINOSITY",
    ];

    /// <summary>Every keyword the shader has variants for: the modes, then the switches.</summary>
    public static IReadOnlyList<string> All { get; } = [.. Modes, EffectTexture, GreyBase, ColorSolo, PixelSnap];

    /// <summary>The keyword of a mode.</summary>
    public static string Of(BlendMode mode) => Modes[(int)mode];

    /// <summary>The mode whose keyword a material has on, or <see cref="BlendMode.Normal"/> when none is.</summary>
    public static BlendMode ModeOf(Graphics.Material material)
    {
        var keywords = material.ShaderKeywords;
        for (var i = 0; i < keywords.Count; i++)
        {
            var index = IndexOfMode(keywords[i]);
            if (index >= 0)
            {
                return (BlendMode)index;
            }
        }

        return BlendMode.Normal;
    }

    private static int IndexOfMode(string keyword)
    {
        for (var i = 0; i < Modes.Count; i++)
        {
            if (string.Equals(Modes[i], keyword, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
