using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Integration;

/// <summary>Marks a scene as one that uses the UI proxies; it has no fields and does nothing.</summary>
[Category(DesignerCategory.UI)]
public sealed class UiSceneProxy : Component
{
}
