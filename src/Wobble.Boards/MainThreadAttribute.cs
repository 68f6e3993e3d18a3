namespace Wobble.Boards;

/// <summary>Marks a callback or member that runs on, and must only be used from, the game's main thread.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Event | AttributeTargets.Delegate)]
public sealed class MainThreadAttribute : Attribute
{
}
