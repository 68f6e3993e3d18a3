using Wobble.Engine.Core;
using Wobble.Engine.Math;

namespace Wobble.Engine.Graphics;

/// <summary>
/// The air a scene is drawn in: a sky that shades from <see cref="SkyHorizon"/> to <see cref="SkyTop"/> with a sun
/// where the brightest directional light comes from, fog that fades what is far into the horizon's colour, and the
/// darkness of the shadows objects cast on what is below them. While the scene has an enabled atmosphere (the latest
/// enabled one counts), every perspective camera draws with its fog, and one that clears to its background colour
/// draws this sky instead of the colour.
/// </summary>
public sealed class Atmosphere : Component
{
    /// <summary>The sky's colour straight up.</summary>
    public Color SkyTop { get; set; } = new(0.27f, 0.5f, 0.88f);

    /// <summary>The sky's colour at the horizon, which is also the colour of the fog.</summary>
    public Color SkyHorizon { get; set; } = new(0.76f, 0.86f, 0.95f);

    /// <summary>The sun's colour; its glow spreads around it into the sky.</summary>
    public Color SunColor { get; set; } = new(1f, 0.93f, 0.75f);

    /// <summary>The sun's apparent diameter, degrees.</summary>
    public float SunSize { get; set; } = 3f;

    /// <summary>How far ahead of the camera the fog begins, metres along the view.</summary>
    public float FogStart { get; set; } = 35f;

    /// <summary>How far ahead of the camera the fog hides everything, metres along the view; at or before <see cref="FogStart"/> there is no fog.</summary>
    public float FogEnd { get; set; } = 190f;

    /// <summary>How much light a shadow takes from what it falls on, 0 (no shadows) to 1 (black).</summary>
    public float ShadowStrength { get; set; } = 0.55f;

    /// <inheritdoc />
    protected internal override void OnEnable() => GraphicsRegistry.Of(Game).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GraphicsRegistry.Of(Game).Remove(this);
}
