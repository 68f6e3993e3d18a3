using Wobble.Engine.Core;

namespace Wobble.Engine.Loop;

/// <summary>
/// Runs frames of a <see cref="Core.Game"/> in a fixed order, taking fixed physics steps from an accumulator.
/// </summary>
/// <remarks>
/// One frame: poll input; the starts of components enabled since the last frame; for each fixed step due (at most
/// <see cref="MaxStepsPerFrame"/>): components' physics-step hooks, then machines', then the physics world step
/// and its contact hooks; the starts of components enabled during the steps; components' frame hooks, then
/// machines', then routines that are due; systems' after-frame work (delayed events); late-frame hooks of
/// components, then machines; destruction; rendering. No repeating hook reaches a component before its start,
/// so one enabled in the middle of a frame runs from the next frame on.
/// Everything runs on the calling thread.
/// </remarks>
public sealed class GameLoop
{
    private readonly IClock _clock;
    private double _lastNow;
    private double _accumulator;

    /// <summary>Creates a loop for a game, reading real time from <paramref name="clock"/>.</summary>
    public GameLoop(Game game, IClock clock)
    {
        Game = game;
        _clock = clock;
        _lastNow = clock.Now;
    }

    /// <summary>The game this loop runs.</summary>
    public Game Game { get; }

    /// <summary>The most fixed steps one frame may take; the rest of the debt is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>The longest frame the loop accounts for; longer pauses count as this long.</summary>
    public float MaxFrameDelta { get; set; } = 1f / 3f;

    /// <summary>True when the latest frame could not take all the steps it owed and dropped the rest.</summary>
    public bool FellBehind { get; private set; }

    /// <summary>The number of fixed steps the latest frame took.</summary>
    public int StepsLastFrame { get; private set; }

    /// <summary>Draws the frame; null when nothing is drawn (headless runs and tests).</summary>
    public Action<Game>? Render { get; set; }

    /// <summary>
    /// The time the loop owes the physics and has not yet stepped, seconds. A replay sets it to what it was when the
    /// recording began, so its steps fall in the same frames as the recorded ones.
    /// </summary>
    public double StepDebt
    {
        get => _accumulator;
        set => _accumulator = value;
    }

    /// <summary>Runs one frame with the time that passed on the clock since the previous frame.</summary>
    public void RunFrame()
    {
        var now = _clock.Now;
        var delta = (float)(now - _lastNow);
        _lastNow = now;
        if (delta > MaxFrameDelta)
        {
            delta = MaxFrameDelta;
        }
        else if (delta < 0f)
        {
            delta = 0f;
        }

        RunFrame(delta, now);
    }

    /// <summary>
    /// Runs one frame of exactly <paramref name="delta"/> unscaled seconds, whatever the clock says; a replay plays
    /// its recorded frames this way. The clock's reading still counts as real time.
    /// </summary>
    public void RunFrame(float delta) => RunFrame(delta, _clock.Now);

    private void RunFrame(float delta, double now)
    {
        var game = Game;
        var time = game.Time;
        time.BeginFrame(delta, (float)now);
        game.Input.Poll();
        RunSystems(SystemPhase.FrameBegin);

        var components = game.Components;
        components.RunStarts();
        RunPhysicsSteps(delta * time.TimeScale);

        components.RunStarts();
        components.Run(FrameHook.Frame, UpdateGroup.Behaviour);
        components.Run(FrameHook.Frame, UpdateGroup.Machine);
        game.Routines.RunDue();
        RunSystems(SystemPhase.AfterFrame);
        components.Run(FrameHook.LateFrame, UpdateGroup.Behaviour);
        components.Run(FrameHook.LateFrame, UpdateGroup.Machine);
        RunSystems(SystemPhase.AfterLateFrame);
        game.ProcessDestroyed();
        RunSystems(SystemPhase.FrameEnd);
        Render?.Invoke(game);
    }

    private void RunPhysicsSteps(float scaledDelta)
    {
        var game = Game;
        var time = game.Time;
        var step = time.FixedDeltaTime;
        _accumulator += scaledDelta;
        var steps = 0;
        FellBehind = false;

        // A small tolerance keeps a frame of exactly one step from waiting a frame on rounding; the step it
        // takes early leaves the accumulator a hair below zero, and that debt is kept so physics time cannot
        // run ahead of frame time.
        while (_accumulator >= step - 1e-6)
        {
            if (steps == MaxStepsPerFrame)
            {
                FellBehind = true;
                _accumulator = 0;
                break;
            }

            _accumulator -= step;
            steps++;
            time.BeginPhysicsStep();
            RunSystems(SystemPhase.PhysicsStepBegin);
            game.Components.Run(FrameHook.PhysicsStep, UpdateGroup.Behaviour);
            game.Components.Run(FrameHook.PhysicsStep, UpdateGroup.Machine);
            var scenes = game.Scenes.Scenes;
            for (var i = 0; i < scenes.Count; i++)
            {
                scenes[i].PhysicsIfCreated?.Step(step);
            }

            RunSystems(SystemPhase.PhysicsStepEnd);
            time.EndPhysicsStep();
        }

        StepsLastFrame = steps;
    }

    private void RunSystems(SystemPhase phase)
    {
        var systems = Game.Systems;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            try
            {
                switch (phase)
                {
                    case SystemPhase.FrameBegin:
                        system.OnFrameBegin();
                        break;
                    case SystemPhase.PhysicsStepBegin:
                        system.OnPhysicsStepBegin();
                        break;
                    case SystemPhase.PhysicsStepEnd:
                        system.OnPhysicsStepEnd();
                        break;
                    case SystemPhase.AfterFrame:
                        system.OnAfterFrame();
                        break;
                    case SystemPhase.AfterLateFrame:
                        system.OnAfterLateFrame();
                        break;
                    case SystemPhase.FrameEnd:
                        system.OnFrameEnd();
                        break;
                }
            }
            catch (Exception e)
            {
                Game.Log.Error($"{system.GetType().Name} threw {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private enum SystemPhase
    {
        FrameBegin,
        PhysicsStepBegin,
        PhysicsStepEnd,
        AfterFrame,
        AfterLateFrame,
        FrameEnd,
    }
}
