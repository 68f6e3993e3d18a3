namespace Wobble.Leaderboard;

/// <summary>One uploaded run as the database holds it.</summary>
/// <param name="Id">The run's number.</param>
/// <param name="Player">The name of the player who uploaded it.</param>
/// <param name="State">Where it stands.</param>
/// <param name="Course">The course, once a verifier read it; "" before.</param>
/// <param name="Time">The verified finish time, seconds; 0 until verified.</param>
/// <param name="Assisted">Whether the autopilot drove part of it.</param>
/// <param name="Reason">Why it was refused; "" otherwise.</param>
/// <param name="Verifications">How many verdicts were written for it (one, once it is decided).</param>
public sealed record RunRecord(long Id, string Player, RunState State, string Course, float Time, bool Assisted, string Reason, int Verifications);
