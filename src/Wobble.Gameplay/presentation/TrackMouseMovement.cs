using Wobble.Engine.Core;

namespace Wobble.Gameplay.Presentation;

/// <summary>A placeholder that scenes hold: it has no settings, and its start and frame hooks do nothing.</summary>
public sealed class TrackMouseMovement : Component
{
}
