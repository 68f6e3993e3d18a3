using Wobble.Engine.Loop;

namespace Wobble.Gameplay.Board;

/// <summary>Hands a routine a wait of some seconds, making a new wait only when the length changes.</summary>
internal sealed class TimedWait
{
    private WaitForSeconds? _wait;

    /// <summary>A wait of <paramref name="seconds"/>.</summary>
    public WaitForSeconds For(float seconds)
    {
        if (_wait is null || _wait.Seconds != seconds)
        {
            _wait = new WaitForSeconds(seconds);
        }

        return _wait;
    }
}
