namespace Wobble.Engine.Math;

/// <summary>One key of an <see cref="AnimationCurve"/>: a time, a value and the slopes arriving at and leaving it.</summary>
/// <remarks>An infinite tangent makes the segment on that side a step that holds the earlier key's value.</remarks>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
