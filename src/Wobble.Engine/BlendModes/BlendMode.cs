namespace Wobble.Engine.BlendModes;

/// <summary>How a blend-mode effect combines its colour (the source) with what is drawn beneath (the backdrop).</summary>
public enum BlendMode
{
    /// <summary>The source alone.</summary>
    Normal = 0,

    /// <summary>The smaller of source and backdrop, per channel.</summary>
    Darken = 1,

    /// <summary>Source times backdrop.</summary>
    Multiply = 2,

    /// <summary>Darkens the backdrop by the source: 1 − (1 − backdrop) / source.</summary>
    ColorBurn = 3,

    /// <summary>Source plus backdrop minus 1.</summary>
    LinearBurn = 4,

    /// <summary>Whichever whole colour, source or backdrop, has the lower luminosity.</summary>
    DarkerColor = 5,

    /// <summary>The larger of source and backdrop, per channel.</summary>
    Lighten = 6,

    /// <summary>One minus the product of the inverses.</summary>
    Screen = 7,

    /// <summary>Brightens the backdrop by the source: backdrop / (1 − source).</summary>
    ColorDodge = 8,

    /// <summary>Source plus backdrop.</summary>
    LinearDodge = 9,

    /// <summary>Whichever whole colour, source or backdrop, has the higher luminosity.</summary>
    LighterColor = 10,

    /// <summary>Multiply or screen by the backdrop: hard light with the layers swapped.</summary>
    Overlay = 11,

    /// <summary>A gentle darken or lighten by the source.</summary>
    SoftLight = 12,

    /// <summary>Multiply or screen by the source.</summary>
    HardLight = 13,

    /// <summary>Colour burn or colour dodge by the source.</summary>
    VividLight = 14,

    /// <summary>Linear burn or linear dodge by the source.</summary>
    LinearLight = 15,

    /// <summary>Darken or lighten by the source.</summary>
    PinLight = 16,

    /// <summary>Each channel 0 or 1: 1 where source plus backdrop reaches 1.</summary>
    HardMix = 17,

    /// <summary>The absolute difference.</summary>
    Difference = 18,

    /// <summary>Like difference, lower in contrast.</summary>
    Exclusion = 19,

    /// <summary>Backdrop minus source.</summary>
    Subtract = 20,

    /// <summary>Backdrop divided by source.</summary>
    Divide = 21,

    /// <summary>The source's hue with the backdrop's saturation and luminosity.</summary>
    Hue = 22,

    /// <summary>The source's saturation with the backdrop's hue and luminosity.</summary>
    Saturation = 23,

    /// <summary>The source's hue and saturation with the backdrop's luminosity.</summary>
    Color = 24,

    /// <summary>The source's luminosity with the backdrop's hue and saturation.</summary>
    Luminosity = 25,
}
