using Wobble.Engine.Core;

namespace Wobble.Gameplay.Integration;

/// <summary>Marks a scene as one that uses the UI proxies; it has no fields and does nothing.</summary>
public sealed class UiSceneProxy : Component
{
}
