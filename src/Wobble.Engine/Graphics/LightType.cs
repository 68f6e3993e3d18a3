namespace Wobble.Engine.Graphics;

/// <summary>How a light shines into the scene.</summary>
public enum LightType
{
    /// <summary>Parallel light along the light's forward axis, like the sun.</summary>
    Directional,

    /// <summary>Light from a point in every direction.</summary>
    Point,

    /// <summary>Light from a point in a cone along the light's forward axis.</summary>
    Spot,
}
