using Wobble.Engine.Core;

namespace Wobble.Engine.Loop;

/// <summary>
/// Pauses a game while anything holds it paused: a pause panel, a debug view. The first hold stops game time
/// (<see cref="GameTime.TimeScale"/> 0, so no physics step runs and scaled clocks stand still) and the last release
/// puts back the time scale there was, so two holders never undo each other. A holder that is a component lets go
/// by itself when it is destroyed (its scene unloaded), so a scene left from its pause panel never leaves the next
/// one paused.
/// </summary>
public sealed class GamePause : GameSystem
{
    private readonly GameTime _time;
    private readonly List<object> _holders = [];
    private float _scaleBefore = 1f;

    private GamePause(GameTime time) => _time = time;

    /// <summary>Whether anything holds the game paused.</summary>
    public bool IsPaused => _holders.Count > 0;

    /// <summary>The game's pause, made on first use.</summary>
    public static GamePause Of(Game game) => game.FindSystem<GamePause>() ?? game.AddSystem(new GamePause(game.Time));

    /// <summary>Holds the game paused for <paramref name="holder"/>; holding twice counts once.</summary>
    public void Hold(object holder)
    {
        if (_holders.Contains(holder))
        {
            return;
        }

        if (_holders.Count == 0)
        {
            _scaleBefore = _time.TimeScale;
            _time.TimeScale = 0f;
        }

        _holders.Add(holder);
    }

    /// <inheritdoc />
    public override void OnFrameBegin()
    {
        for (var i = _holders.Count - 1; i >= 0; i--)
        {
            if (_holders[i] is Component { IsAlive: false } gone)
            {
                Release(gone);
            }
        }
    }

    /// <summary>Lets go of <paramref name="holder"/>'s hold; the game runs again when no hold is left.</summary>
    public void Release(object holder)
    {
        if (_holders.Remove(holder) && _holders.Count == 0)
        {
            _time.TimeScale = _scaleBefore;
        }
    }
}
