namespace Wobble.Replays;

/// <summary>The bounds every replay keeps, checked when one is written and when one is read.</summary>
public static class ReplayLimits
{
    /// <summary>The largest replay file, in bytes.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>The most frames a replay holds: fifteen minutes at 240 frames a second.</summary>
    public const int MaxFrames = 15 * 60 * 240;

    /// <summary>The longest text in a header (course, build, a global's name), in UTF-8 bytes.</summary>
    public const int MaxNameBytes = 128;

    /// <summary>The longest text value of a global, in UTF-8 bytes.</summary>
    public const int MaxTextBytes = 1024;

    /// <summary>The most global variables a header carries.</summary>
    public const int MaxGlobals = 512;

    /// <summary>The most fingers on the screen in one frame.</summary>
    public const int MaxTouches = 10;

    /// <summary>The most characters typed in one frame.</summary>
    public const int MaxTypedChars = 256;

    /// <summary>The widest or tallest screen, in pixels.</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>The longest frame a replay may hold, in seconds (the loop never takes longer ones).</summary>
    public const float MaxFrameDelta = 1f;
}
