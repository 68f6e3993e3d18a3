namespace Wobble.Replays;

/// <summary>How a run ended: whether it crossed the finish, when, in what state, and whether the autopilot drove.</summary>
/// <param name="Finished">Whether the run crossed the finish line.</param>
/// <param name="FinishTime">The run's time at the finish, seconds (the course's own timer, bit for bit).</param>
/// <param name="StateHash">The hash of every body's state at the finish (<see cref="StateHash"/>), hexadecimal.</param>
/// <param name="Assisted">Whether the autopilot drove any part of the run.</param>
public readonly record struct ReplayOutcome(bool Finished, float FinishTime, string StateHash, bool Assisted)
{
    /// <summary>The outcome of a run that never finished.</summary>
    public static ReplayOutcome NotFinished { get; } = new(false, 0f, "", false);

    /// <summary>The outcome in one line, exact to the bit: "finish 54.32 s (bits 42594ccd), state hash …, autopilot no".</summary>
    public string Describe() => Finished
        ? $"finish {TimeText} (bits {BitConverter.SingleToInt32Bits(FinishTime):x8}), state hash {StateHash}, autopilot {(Assisted ? "yes" : "no")}"
        : "did not finish";

    /// <summary>The finish time as players read it, "54.32 s", or "did not finish".</summary>
    public string TimeText => Finished ? FinishTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s" : "did not finish";
}
