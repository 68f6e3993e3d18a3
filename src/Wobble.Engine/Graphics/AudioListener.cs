using Wobble.Engine.Core;

namespace Wobble.Engine.Graphics;

/// <summary>
/// Where the scene is heard from. Sound plays only while an enabled listener is on an active object, so
/// switching the listener off mutes the game (a camera change mutes the incoming camera's listener for a while).
/// </summary>
public sealed class AudioListener : Component
{
    private float _volume = 1f;

    /// <summary>Whether any enabled listener on an active object hears the game now.</summary>
    public static bool IsHeard(Game game) => GraphicsRegistry.Of(game).AudioListeners.Count > 0;

    /// <summary>How loud this listener hears the game, 0..1: the game's master volume while it listens.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = System.Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    /// <summary>The volume the game is heard at: the loudest enabled listener's, or 0 when none listens.</summary>
    public static float HeardVolume(Game game)
    {
        var listeners = GraphicsRegistry.Of(game).AudioListeners;
        var loudest = 0f;
        for (var i = 0; i < listeners.Count; i++)
        {
            loudest = System.Math.Max(loudest, listeners[i].Volume);
        }

        return loudest;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => GraphicsRegistry.Of(Game).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GraphicsRegistry.Of(Game).Remove(this);
}
