using System.Globalization;

namespace Wobble.Replays;

/// <summary>Compares what a replay claims with what playing it gave, and says in a player's words why they differ.</summary>
public static class ReplayVerdict
{
    /// <summary>Why the replayed run does not bear out the claim; "" when it does, bit for bit.</summary>
    public static string Disagreement(ReplayOutcome claimed, ReplayOutcome replayed)
    {
        if (!claimed.Finished)
        {
            return "The replay claims no finish.";
        }

        if (!replayed.Finished)
        {
            return $"Played again, the run does not reach the finish (it claims {claimed.TimeText}).";
        }

        if (BitConverter.SingleToInt32Bits(claimed.FinishTime) != BitConverter.SingleToInt32Bits(replayed.FinishTime))
        {
            return $"The replay claims a finish in {Exact(claimed.FinishTime)} s, but played again it finishes in {Exact(replayed.FinishTime)} s.";
        }

        if (claimed.StateHash != replayed.StateHash)
        {
            return $"Played again, the run finishes in the same time but in another state (hash {replayed.StateHash}, not {claimed.StateHash}).";
        }

        if (claimed.Assisted != replayed.Assisted)
        {
            return replayed.Assisted
                ? "The replay claims a run without the autopilot, but the autopilot drove part of it."
                : "The replay claims the autopilot drove, but played again it did not.";
        }

        return "";
    }

    private static string Exact(float seconds) => seconds.ToString("0.00####", CultureInfo.InvariantCulture);
}
