using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Presentation;

/// <summary>A placeholder that scenes hold: it has no settings, and its start and frame hooks do nothing.</summary>
[Category(DesignerCategory.Device)]
public sealed class cameraGyro : Component
{
}
