using Raylib_cs;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;

namespace Wobble.Desktop.Platform;

/// <summary>
/// Applies the game's window-mode requests to the window, once per request. The full screen is always the
/// monitor's own size, whatever window size was asked for before, so the frame that is drawn, the size the game
/// lays out against and the pointer's pixels are one and the same; a window is held to the monitor's size.
/// </summary>
internal sealed class WindowModeApplier
{
    private int _applied;

    /// <summary>Resizes the window or switches the full screen when the game asked for something new.</summary>
    public void Apply(Game game)
    {
        var mode = WindowMode.Of(game);
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        mode.SetScreen(monitorWidth, monitorHeight);
        if (mode.Version == _applied)
        {
            return;
        }

        _applied = mode.Version;
        if (mode.FullScreen)
        {
            if (!Raylib.IsWindowFullscreen())
            {
                // Asked for at another size, the full screen would keep the old size as its layout while the
                // monitor shows it scaled to its own: clicks would land on the old layout.
                Raylib.SetWindowSize(monitorWidth, monitorHeight);
                Raylib.ToggleFullscreen();
            }

            return;
        }

        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }

        Raylib.SetWindowSize(
            monitorWidth > 0 ? System.Math.Min(mode.Width, monitorWidth) : mode.Width,
            monitorHeight > 0 ? System.Math.Min(mode.Height, monitorHeight) : mode.Height);
    }
}
