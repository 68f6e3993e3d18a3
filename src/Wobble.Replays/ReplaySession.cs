using Wobble.Engine.Core;
using Wobble.Engine.Loop;
using Wobble.Engine.Scenes;
using Wobble.Gameplay;
using Wobble.Gameplay.Integration;
using Wobble.StateMachines;
using Wobble.StateMachines.Variables;

namespace Wobble.Replays;

/// <summary>
/// A game playing a replay: made with the replay's input, seed and globals, its course loaded from the content
/// folder, its clock and step debt put back as they were, then run frame by frame with the recorded lengths.
/// The headless player runs it to the end; the window watches it with pause, step and speed.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    private readonly ReplayInput _input;

    /// <summary>
    /// Starts playing <paramref name="replay"/> from the course files under <paramref name="contentRoot"/>;
    /// <paramref name="configure"/> may add to the game (log sinks, services) before its course loads.
    /// </summary>
    /// <exception cref="ReplayRefusedException">The replay was made by another build or of other content.</exception>
    public ReplaySession(Replay replay, string contentRoot, Action<Game>? configure = null, SceneReader? reader = null)
    {
        var header = replay.Header;
        var mismatch = ReplayCheck.Mismatch(header, contentRoot, BuildId.Value);
        if (mismatch.Length > 0)
        {
            throw new ReplayRefusedException(mismatch);
        }

        Replay = replay;
        _input = new ReplayInput(replay);
        var game = new Game(_input);
        Game = game;
        try
        {
            _input.Bind(game);
            configure?.Invoke(game);
            var scenes = reader ?? new SceneReader(SceneAssemblies.CreateRegistry(), contentRoot);
            game.Scenes.SceneSource = (g, name) => ReplayRecorder.IsCourseName(name)
                ? scenes.Load(g, Path.Combine(contentRoot, "scenes", name + ".scene.json"))
                : throw new FileNotFoundException($"A replay loads only courses, not \"{name}\".");
            var run = CourseRun.Of(game);
            run.Replaying = true;
            run.Finished += time => Outcome = new ReplayOutcome(true, time, StateHash.Of(game), run.Assisted);
            game.Services.Set(new Random((int)header.Seed));
            SetGlobals(game, header.Globals);
            game.Scenes.Load(header.Course).Physics.Deterministic = true;
            game.Time.Restore(header.StartTime);
            Loop = new GameLoop(game, new ManualClock()) { StepDebt = header.StepDebt };
            _input.Prime();
            game.Input.Poll();
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>The replay being played.</summary>
    public Replay Replay { get; }

    /// <summary>The game that plays it.</summary>
    public Game Game { get; }

    /// <summary>The loop that runs the game's frames.</summary>
    public GameLoop Loop { get; }

    /// <summary>How the run ended, once it crossed the finish; null before.</summary>
    public ReplayOutcome? Outcome { get; private set; }

    /// <summary>Whether the replay has no frames left or its run has finished.</summary>
    public bool Ended => Outcome is not null || _input.FramesRead == _input.FrameCount;

    /// <summary>The frames played so far.</summary>
    public int FramesPlayed => _input.FramesRead;

    /// <summary>Plays the next recorded frame; false when the replay had ended.</summary>
    public bool StepFrame()
    {
        if (Outcome is not null || !_input.Advance(out var delta))
        {
            return false;
        }

        Loop.RunFrame(delta);
        return true;
    }

    /// <inheritdoc />
    public void Dispose() => Game.Dispose();

    private static void SetGlobals(Game game, IReadOnlyList<ReplayGlobal> recorded)
    {
        var globals = MachineRuntime.Of(game).Globals;
        foreach (var (name, value) in recorded)
        {
            var existing = globals.Find(name);
            if (existing is null)
            {
                globals.Add(VariableFactory.Create(name, value.GetType(), value));
            }
            else if (existing.ValueType == value.GetType())
            {
                existing.BoxedValue = value;
            }
        }
    }
}
