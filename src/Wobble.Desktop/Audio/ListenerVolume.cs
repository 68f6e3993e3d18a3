using Raylib_cs;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;

namespace Wobble.Desktop.Audio;

/// <summary>Keeps the window's sound in step with the game's audio listeners: at the loudest one's volume, silent while none is enabled.</summary>
internal sealed class ListenerVolume
{
    private float? _heard;

    /// <summary>Sets the master volume once per change of the volume the listeners hear at; nothing while no audio device is open.</summary>
    public void Apply(Game game)
    {
        if (!Raylib.IsAudioDeviceReady())
        {
            return;
        }

        var heard = AudioListener.HeardVolume(game);
        if (heard != _heard)
        {
            _heard = heard;
            Raylib.SetMasterVolume(heard);
        }
    }
}
