using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Input;
using Wobble.Engine.Loop;

namespace Wobble.TestSupport;

/// <summary>
/// A headless game for tests: one scene, scripted input, a manual clock and a memory log.
/// </summary>
public sealed class TestHost : IDisposable
{
    /// <summary>The default frame length tests step with: 60 frames per second.</summary>
    public const float DefaultFrame = 1f / 60f;

    private readonly ManualClock _clock = new();

    /// <summary>Creates a host with one empty scene named <paramref name="sceneName"/>.</summary>
    public TestHost(string sceneName = "Test")
    {
        Game = new Game(Input);
        Game.Log.AddSink(Log);
        Loop = new GameLoop(Game, _clock);
        Scene = Game.Scenes.CreateScene(sceneName);
    }

    /// <summary>The game under test.</summary>
    public Game Game { get; }

    /// <summary>The loop that runs it.</summary>
    public GameLoop Loop { get; }

    /// <summary>The scene objects are created in.</summary>
    public Scene Scene { get; }

    /// <summary>The input the test scripts.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>Every line the engine logged.</summary>
    public MemoryLogSink Log { get; } = new();

    /// <summary>The game's clock figures.</summary>
    public GameTime Time => Game.Time;

    /// <summary>Creates an object in the scene at a position.</summary>
    public SceneObject CreateObject(string name, Vector3 position = default, Transform? parent = null)
    {
        var created = Scene.CreateObject(name, parent);
        created.Transform.Position = position;
        return created;
    }

    /// <summary>Ends the game: unloads its scenes and disposes its systems.</summary>
    public void Dispose() => Game.Dispose();

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Frame(float dt = DefaultFrame)
    {
        _clock.Advance(dt);
        Loop.RunFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames, float dt = DefaultFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame(dt);
        }
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(float seconds, float dt = DefaultFrame) => Step((int)MathF.Round(seconds / dt), dt);

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxFrames"/>; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000, float dt = DefaultFrame)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame(dt);
        }

        return condition();
    }

    /// <summary>The logged errors.</summary>
    public IReadOnlyList<string> Errors => Log.Lines(LogLevel.Error);

    /// <summary>The logged warnings.</summary>
    public IReadOnlyList<string> Warnings => Log.Lines(LogLevel.Warning);
}
