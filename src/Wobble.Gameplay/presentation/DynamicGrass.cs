using Wobble.Engine.Core;

namespace Wobble.Gameplay.Presentation;

/// <summary>A placeholder that scenes hold: it has no settings and no hooks.</summary>
public sealed class DynamicGrass : Component
{
}
