using Wobble.Engine.Core;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// The game's word on the course being ridden: <see cref="TrackCourse"/> says when a run begins and when it
/// finishes, the autopilot marks the runs it drove. Recorders and replays listen here, so the course's own
/// actions know nothing of them. One per game, in its services.
/// </summary>
/// <remarks>Everything happens on the main thread; <see cref="Finished"/> is raised inside the physics step that crossed the line.</remarks>
public sealed class CourseRun
{
    /// <summary>The course run of a game, made on first use.</summary>
    public static CourseRun Of(Game game) => game.Services.GetOrAdd(static () => new CourseRun());

    /// <summary>Whether a run has begun and not yet finished.</summary>
    public bool Running { get; private set; }

    /// <summary>
    /// The run's clock in seconds, as the course counts it: riding only, taken back by a rewind, set back to a
    /// checkpoint's time by a restart there. Ghosts are shown at the moment of their run with the same clock.
    /// </summary>
    public float Clock { get; set; }

    /// <summary>Whether the autopilot drove any part of the current or latest run.</summary>
    public bool Assisted { get; private set; }

    /// <summary>Whether the game is playing a replay, so nothing of the run is saved or loaded from the player's progress.</summary>
    public bool Replaying { get; set; }

    /// <summary>Raised when a run begins, as its timing starts.</summary>
    public event Action? Began;

    /// <summary>Raised in the physics step that finishes a run, with its time in seconds.</summary>
    public event Action<float>? Finished;

    /// <summary>Marks the start of a run.</summary>
    public void Begin()
    {
        Running = true;
        Assisted = false;
        Clock = 0f;
        Began?.Invoke();
    }

    /// <summary>Marks the current run as driven in part by the autopilot.</summary>
    public void MarkAssisted() => Assisted = true;

    /// <summary>Marks the end of the current run, crossing the finish after <paramref name="time"/> seconds.</summary>
    public void Finish(float time)
    {
        if (!Running)
        {
            return;
        }

        Running = false;
        Finished?.Invoke(time);
    }
}
