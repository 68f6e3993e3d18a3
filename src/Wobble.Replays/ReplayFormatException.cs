namespace Wobble.Replays;

/// <summary>A replay that cannot be read: damaged, cut short, out of bounds, or of a format this build does not know.</summary>
public sealed class ReplayFormatException : Exception
{
    /// <summary>Creates the exception with the text a player or a log reads.</summary>
    public ReplayFormatException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with the text and what caused it.</summary>
    public ReplayFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
