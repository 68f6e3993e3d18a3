using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Presentation;

/// <summary>A placeholder that scenes hold: it has no settings and no hooks.</summary>
[Category(DesignerCategory.Effects)]
public sealed class DynamicGrass : Component
{
}
