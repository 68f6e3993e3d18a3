using Raylib_cs;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;

namespace Wobble.Desktop.Platform;

/// <summary>Applies the game's window-mode requests to the window, once per request.</summary>
internal sealed class WindowModeApplier
{
    private int _applied;

    /// <summary>Resizes the window or switches the full screen when the game asked for something new.</summary>
    public void Apply(Game game)
    {
        var mode = WindowMode.Of(game);
        if (mode.Version == _applied)
        {
            return;
        }

        _applied = mode.Version;
        if (mode.FullScreen != Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }

        if (!mode.FullScreen)
        {
            Raylib.SetWindowSize(mode.Width, mode.Height);
        }
    }
}
