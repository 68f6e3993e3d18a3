using Wobble.Engine.Core;

namespace Wobble.Engine.Graphics;

/// <summary>Where the scene is heard from; only its enabled flag matters to the game (camera changes mute one).</summary>
public sealed class AudioListener : Component
{
}
