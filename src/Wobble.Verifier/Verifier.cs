using System.Diagnostics;
using System.Globalization;
using Wobble.Leaderboard;
using Wobble.Replays;

namespace Wobble.Verifier;

/// <summary>
/// Takes waiting runs from the leaderboard's database one at a time, plays each replay headless with this build and
/// content, and writes the verdict: verified with the time played again, or refused with the reason the player
/// sees. Several verifiers share a PostgreSQL database (each claim skips the runs others hold); the embedded
/// database takes one.
/// </summary>
internal sealed class Verifier(LeaderboardStore store, VerifierOptions options, TextWriter log)
{
    private readonly ReplayPlayer _player = new(options.ContentRoot) { TimeLimitSeconds = options.TimeLimitSeconds };

    /// <summary>How many runs this verifier decided.</summary>
    public int Decided { get; private set; }

    /// <summary>Verifies runs until none is waiting (with <see cref="VerifierOptions.Once"/>) or until <paramref name="token"/> is cancelled.</summary>
    public async Task RunAsync(CancellationToken token)
    {
        log.WriteLine($"verifier {options.Name}: build {BuildId.Value}, {store.Kind} database, content {options.ContentRoot}");
        while (!token.IsCancellationRequested)
        {
            var stale = DateTimeOffset.UtcNow.AddSeconds(-options.StaleSeconds).ToUnixTimeMilliseconds();
            var job = await store.ClaimAsync(options.Name, stale, token).ConfigureAwait(false);
            if (job is null)
            {
                if (options.Once)
                {
                    break;
                }

                await Task.Delay(options.PollMilliseconds, token).ConfigureAwait(false);
                continue;
            }

            await DecideAsync(job, token).ConfigureAwait(false);
        }

        log.WriteLine($"verifier {options.Name}: decided {Decided} runs");
    }

    private async Task DecideAsync(VerificationJob job, CancellationToken token)
    {
        var started = Stopwatch.GetTimestamp();
        var verification = ReplayVerification.Of(job.Replay, _player);
        var outcome = verification.Outcome;
        var verdict = new VerdictRecord(
            verification.Accepted, verification.Reason, verification.Header?.Course ?? "", outcome.FinishTime, outcome.StateHash, outcome.Assisted, verification.Label);
        var written = await store.DecideAsync(job.Run, options.Name, verdict, token).ConfigureAwait(false);
        var took = Stopwatch.GetElapsedTime(started).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture);
        if (!written)
        {
            log.WriteLine($"verifier {options.Name}: run {job.Run} was taken over by another verifier; its verdict stands");
            return;
        }

        Decided++;
        log.WriteLine(verification.Accepted
            ? $"verifier {options.Name}: run {job.Run} verified: {verdict.Course} in {outcome.TimeText}{(verdict.Label.Length > 0 ? $" ({verdict.Label})" : "")}, {took} ms"
            : $"verifier {options.Name}: run {job.Run} refused: {verification.Reason} ({took} ms)");
    }
}
