using Raylib_cs;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;

namespace Wobble.Desktop.Audio;

/// <summary>Keeps the window's sound in step with the game's audio listeners: silent while none is enabled.</summary>
internal sealed class ListenerVolume
{
    private bool? _heard;

    /// <summary>Sets the master volume once per change of whether a listener hears the game; nothing while no audio device is open.</summary>
    public void Apply(Game game)
    {
        if (!Raylib.IsAudioDeviceReady())
        {
            return;
        }

        var heard = AudioListener.IsHeard(game);
        if (heard != _heard)
        {
            _heard = heard;
            Raylib.SetMasterVolume(heard ? 1f : 0f);
        }
    }
}
