namespace Wobble.Engine.Math;

/// <summary>A colour of a <see cref="Gradient"/> at a time 0..1 along it (the key's alpha is not used).</summary>
public readonly record struct GradientColorKey(Color Color, float Time);
