using Wobble.Engine.Core;

namespace Wobble.Engine.Graphics;

/// <summary>
/// The window size and full-screen mode the game asks the platform for. The platform applies a request once,
/// when <see cref="Version"/> changes; a platform without windows ignores it.
/// </summary>
public sealed class WindowMode
{
    /// <summary>The smallest width or height asked for, in pixels.</summary>
    public const int MinimumSize = 320;

    /// <summary>The largest width or height asked for, in pixels.</summary>
    public const int MaximumSize = 7680;

    /// <summary>The width asked for, in pixels.</summary>
    public int Width { get; private set; } = 1280;

    /// <summary>The height asked for, in pixels.</summary>
    public int Height { get; private set; } = 720;

    /// <summary>Whether the game asks to fill the screen.</summary>
    public bool FullScreen { get; private set; }

    /// <summary>The screen's width in pixels as the platform reports it; 0 where there is no screen (headless).</summary>
    public int ScreenWidth { get; private set; }

    /// <summary>The screen's height in pixels as the platform reports it; 0 where there is no screen.</summary>
    public int ScreenHeight { get; private set; }

    /// <summary>Goes up by one with every request.</summary>
    public int Version { get; private set; }

    /// <summary>The game's window mode, made on first use.</summary>
    public static WindowMode Of(Game game) => game.Services.GetOrAdd(static () => new WindowMode());

    /// <summary>Tells the game the screen's size; the platform calls it.</summary>
    public void SetScreen(int width, int height)
    {
        ScreenWidth = System.Math.Max(0, width);
        ScreenHeight = System.Math.Max(0, height);
    }

    /// <summary>Asks for a window of the size (held to 320..7680 pixels either way), or for the full screen.</summary>
    public void Request(int width, int height, bool fullScreen)
    {
        Width = System.Math.Clamp(width, MinimumSize, MaximumSize);
        Height = System.Math.Clamp(height, MinimumSize, MaximumSize);
        FullScreen = fullScreen;
        Version++;
    }
}
