using System.Diagnostics;
using Wobble.Engine.Scenes;
using Wobble.Gameplay;

namespace Wobble.Replays;

/// <summary>
/// Plays replays headless to their end, as `--replay` and the verifier do, within bounds on frames and on the time
/// it may take. One player keeps its scene reader, so many replays of a course read their files faster.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly string _contentRoot;
    private readonly SceneReader _reader;

    /// <summary>Creates a player of the courses under <paramref name="contentRoot"/>.</summary>
    public ReplayPlayer(string contentRoot)
    {
        _contentRoot = contentRoot;
        _reader = new SceneReader(SceneAssemblies.CreateRegistry(), contentRoot);
    }

    /// <summary>The longest a replay may take to play, in seconds of this machine's time.</summary>
    public double TimeLimitSeconds { get; set; } = 120;

    /// <summary>Plays the replay to its finish or its last frame and says how the run ended.</summary>
    /// <exception cref="ReplayRefusedException">The replay is of another build or content, or took longer than <see cref="TimeLimitSeconds"/>.</exception>
    public ReplayOutcome Play(Replay replay)
    {
        using var session = new ReplaySession(replay, _contentRoot, configure: null, _reader);
        var started = Stopwatch.GetTimestamp();
        while (session.StepFrame())
        {
            if ((session.FramesPlayed & 63) == 0 && Stopwatch.GetElapsedTime(started).TotalSeconds > TimeLimitSeconds)
            {
                throw new ReplayRefusedException($"The replay took longer than {TimeLimitSeconds:0} s to play; it was stopped after {session.FramesPlayed} of {replay.FrameCount} frames.");
            }
        }

        return session.Outcome ?? ReplayOutcome.NotFinished;
    }
}
