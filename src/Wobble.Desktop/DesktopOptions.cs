using Wobble.Desktop.Platform;

namespace Wobble.Desktop;

/// <summary>What the player asked for on the command line.</summary>
/// <param name="Scene">The scene to load, by name (content/scenes/NAME.scene.json, or a built-in).</param>
/// <param name="Headless">Whether to run without a window, at a fixed frame time.</param>
/// <param name="Frames">How many frames to run before quitting; null runs until the game quits.</param>
/// <param name="Screenshot">Where to write a PNG of the last frame; null for none.</param>
/// <param name="Fps">The target frame rate of the window, and the frame rate of a headless run.</param>
internal sealed record DesktopOptions(string Scene, bool Headless, int? Frames, string? Screenshot, int Fps)
{
    /// <summary>Input played over the window's (or instead of none, headless), read from --input; null for none.</summary>
    public InputScript? InputScript { get; init; }

    /// <summary>Whether the machine graph view (F4) is open from the first frame.</summary>
    public bool MachineGraph { get; init; }

    /// <summary>Whether the window's frames advance the game by exactly <see cref="FrameTime"/> each, as headless frames do (--fixed-frame-time).</summary>
    public bool FixedFrameTime { get; init; }

    /// <summary>Where the remote settings come from (an http(s) address or a JSON file), from --settings; null for nowhere.</summary>
    public string? RemoteSettings { get; init; }

    /// <summary>The anti-aliasing the window keeps whatever the game asks for (--anti-aliasing); null follows the game's settings.</summary>
    public Wobble.Engine.Graphics.AntiAliasing? AntiAliasing { get; init; }

    /// <summary>A replay file the window plays first (--watch), with the watching controls; null for none.</summary>
    public string? Watch { get; init; }

    /// <summary>The scene loaded when none is named.</summary>
    public const string DefaultScene = "menu";

    /// <summary>The frame rate used when none is given.</summary>
    public const int DefaultFps = 60;

    /// <summary>The board link every board manager uses instead of the scene's own (--board), such as "serial:auto"; null keeps the scene's.</summary>
    public string? Board { get; init; }

    /// <summary>Whether the board panel is open from the first frame (--board-panel); F6 opens and closes it.</summary>
    public bool BoardPanel { get; init; }

    /// <summary>The length of one headless frame, and of one window frame with <see cref="FixedFrameTime"/>.</summary>
    public float FrameTime => 1f / Fps;

    /// <summary>Checks combinations the parser cannot; returns an error text, or "" when they fit.</summary>
    public string Validate()
    {
        if (Fps <= 0 || Fps > 1000)
        {
            return $"--fps must be between 1 and 1000, not {Fps}.";
        }

        if (Frames is <= 0)
        {
            return $"--frames must be positive, not {Frames}.";
        }

        if (Screenshot is not null && Headless)
        {
            return "--screenshot needs the window; it cannot be combined with --headless.";
        }

        if (Screenshot is not null && Frames is null)
        {
            return "--screenshot is taken after the last frame; give --frames N as well.";
        }

        if (Screenshot is not null && !Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"--screenshot writes a PNG; the file name must end in .png, not \"{Screenshot}\".";
        }

        if (Board is not null && !Wobble.Boards.Links.LinkAddress.TryParse(Board, out _, out var linkError))
        {
            return $"--board \"{Board}\" is not a board link: {linkError}. Use {Wobble.Boards.Links.LinkAddress.Forms}.";
        }

        return "";
    }
}
