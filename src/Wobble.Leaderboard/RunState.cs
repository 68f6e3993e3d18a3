namespace Wobble.Leaderboard;

/// <summary>Where an uploaded run stands: waiting for a verifier, being played by one, on the board, or refused.</summary>
public enum RunState
{
    /// <summary>Uploaded, waiting for a verifier.</summary>
    Pending = 0,

    /// <summary>A verifier is playing it.</summary>
    Verifying = 1,

    /// <summary>Played again to the same finish and state: on the board.</summary>
    Verified = 2,

    /// <summary>Not borne out, or not playable; the reason says why.</summary>
    Refused = 3,
}
