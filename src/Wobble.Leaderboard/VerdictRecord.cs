namespace Wobble.Leaderboard;

/// <summary>What a verifier found: accepted with the course, time, state hash and autopilot flag, or refused with a reason.</summary>
/// <param name="Accepted">Whether the run goes on the board.</param>
/// <param name="Reason">Why it was refused; "" when accepted.</param>
/// <param name="Course">The course the replay is of; "" when it could not be read.</param>
/// <param name="Time">The finish time played again, seconds.</param>
/// <param name="StateHash">The final-state hash played again.</param>
/// <param name="Assisted">Whether the autopilot drove part of it.</param>
/// <param name="Label">How it was ridden, as the board shows it: "autopilot", "assist 60%" or "".</param>
public sealed record VerdictRecord(bool Accepted, string Reason, string Course, float Time, string StateHash, bool Assisted, string Label = "");
