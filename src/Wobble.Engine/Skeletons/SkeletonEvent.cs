namespace Wobble.Engine.Skeletons;

/// <summary>An event key an animation passed: the event, its time in the animation and the key's values.</summary>
public readonly record struct SkeletonEvent(EventData Data, float Time, int Int, float Float, string String);
