namespace Wobble.Replays;

/// <summary>A run to race as a ghost, and who rode it.</summary>
/// <param name="Replay">The run's replay.</param>
/// <param name="Label">Who the ghost is: "your best", or a player's name.</param>
public sealed record GhostChoice(Replay Replay, string Label);
