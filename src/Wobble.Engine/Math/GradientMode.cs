namespace Wobble.Engine.Math;

/// <summary>How a <see cref="Gradient"/> goes from one key to the next; the codes are stored in save data.</summary>
public enum GradientMode
{
    /// <summary>Blends smoothly between neighbouring keys.</summary>
    Blend = 0,

    /// <summary>Holds each key's value until the next key.</summary>
    Fixed = 1,
}
