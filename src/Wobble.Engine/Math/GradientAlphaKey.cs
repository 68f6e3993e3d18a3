namespace Wobble.Engine.Math;

/// <summary>An opacity of a <see cref="Gradient"/> at a time 0..1 along it.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);
