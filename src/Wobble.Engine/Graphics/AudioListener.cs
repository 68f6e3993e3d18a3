using Wobble.Engine.Core;

namespace Wobble.Engine.Graphics;

/// <summary>
/// Where the scene is heard from. Sound plays only while an enabled listener is on an active object, so
/// switching the listener off mutes the game (a camera change mutes the incoming camera's listener for a while).
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>Whether any enabled listener on an active object hears the game now.</summary>
    public static bool IsHeard(Game game) => GraphicsRegistry.Of(game).AudioListeners.Count > 0;

    /// <inheritdoc />
    protected internal override void OnEnable() => GraphicsRegistry.Of(Game).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GraphicsRegistry.Of(Game).Remove(this);
}
