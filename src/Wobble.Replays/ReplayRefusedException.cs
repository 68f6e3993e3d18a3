namespace Wobble.Replays;

/// <summary>A replay that cannot be played here, or that ran past its bounds; the message says why.</summary>
public sealed class ReplayRefusedException : Exception
{
    /// <summary>Creates the exception with the reason a player reads.</summary>
    public ReplayRefusedException(string message)
        : base(message)
    {
    }
}
