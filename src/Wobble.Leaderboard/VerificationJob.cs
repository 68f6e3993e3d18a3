namespace Wobble.Leaderboard;

/// <summary>A run a verifier claimed: its number and the replay to play.</summary>
/// <param name="Run">The run's number.</param>
/// <param name="Replay">The uploaded replay file.</param>
/// <param name="UploadedAt">When it was uploaded, Unix milliseconds.</param>
public sealed record VerificationJob(long Run, byte[] Replay, long UploadedAt);
