namespace Wobble.Replays;

/// <summary>The verdict on an uploaded replay: accepted with the time it was played to, or refused with the reason a player reads.</summary>
/// <param name="Accepted">Whether the run is borne out, bit for bit.</param>
/// <param name="Reason">Why it was refused; "" when accepted.</param>
/// <param name="Header">The replay's header, when it could be read.</param>
/// <param name="Outcome">How playing it ended (not finished when it could not be played).</param>
public sealed record ReplayVerification(bool Accepted, string Reason, ReplayHeader? Header, ReplayOutcome Outcome)
{
    /// <summary>The global that holds the balance assist's strength, 0..1.</summary>
    public const string AssistVariable = "assist";

    /// <summary>
    /// What the board says of how the run was ridden: "autopilot" when the autopilot drove part of it, "assist 60%"
    /// when the balance assist helped (its setting as the run began), "" for a run ridden alone.
    /// </summary>
    public string Label => Outcome.Assisted ? "autopilot"
        : Header?.Globals.FirstOrDefault(g => g.Name == AssistVariable).Value is float assist && assist > 0f
            ? "assist " + assist.ToString("0%", System.Globalization.CultureInfo.InvariantCulture)
            : "";

    /// <summary>
    /// Reads a replay file's bytes and plays it with <paramref name="player"/>: accepted only when it was made by this
    /// build, of this content, finishes, and finishes at the claimed time in the claimed state.
    /// </summary>
    public static ReplayVerification Of(ReadOnlySpan<byte> file, ReplayPlayer player)
    {
        Replay replay;
        try
        {
            replay = ReplayFile.Read(file, "the upload");
        }
        catch (ReplayFormatException e)
        {
            return Refused(e.Message, null);
        }

        ReplayOutcome outcome;
        try
        {
            outcome = player.Play(replay);
        }
        catch (ReplayRefusedException e)
        {
            return Refused(e.Message, replay.Header);
        }

        var disagreement = ReplayVerdict.Disagreement(replay.Header.Claim, outcome);
        return disagreement.Length > 0
            ? new ReplayVerification(false, disagreement, replay.Header, outcome)
            : new ReplayVerification(true, "", replay.Header, outcome);
    }

    private static ReplayVerification Refused(string reason, ReplayHeader? header) => new(false, reason, header, ReplayOutcome.NotFinished);
}
