using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;

namespace Wobble.Engine.Graphics;

/// <summary>A light of the scene: its kind, colour and intensity; it shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    /// <summary>How the light shines.</summary>
    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>The light's colour, red, green, blue and alpha in 0..1.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The brightness the colour is multiplied by.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>How far a point or spot light reaches, in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>The full opening angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>The colour times the intensity, as the renderer applies it.</summary>
    public Vector3 Radiance => new Vector3(Color.R, Color.G, Color.B) * Intensity;

    /// <inheritdoc />
    protected internal override void OnEnable() => GraphicsRegistry.Of(Game).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GraphicsRegistry.Of(Game).Remove(this);
}
