namespace Wobble.Engine.Core;

/// <summary>The level of one engine log line.</summary>
public enum LogLevel
{
    /// <summary>A line that tells what happened, such as a scene loaded or a board found.</summary>
    Info,

    /// <summary>A line about something wrong that the engine works around, such as a bad setup it skips.</summary>
    Warning,

    /// <summary>A line about a failure, such as a file that cannot be read or an exception a hook threw.</summary>
    Error,
}
