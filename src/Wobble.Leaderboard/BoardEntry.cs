namespace Wobble.Leaderboard;

/// <summary>A player's place on a course's board: their fastest verified run.</summary>
/// <param name="Rank">1 for the fastest; equal times share a rank only if uploaded together, otherwise the earlier run ranks first.</param>
/// <param name="Player">The player's name.</param>
/// <param name="Time">The verified finish time, seconds.</param>
/// <param name="Assisted">Whether the autopilot drove part of that run.</param>
/// <param name="Run">The run's number, to fetch its replay as a ghost.</param>
/// <param name="Label">How the run was ridden: "autopilot", "assist 60%" or "".</param>
public sealed record BoardEntry(int Rank, string Player, float Time, bool Assisted, long Run, string Label = "");
