namespace Wobble.Boards;

/// <summary>
/// Paces a warning that may recur many times a second: the first occurrence is told at once, later ones are
/// counted and told together at most once per interval, so a flood writes a few lines and loses no count.
/// </summary>
/// <remarks>Used by one thread, which passes its own clock in seconds.</remarks>
internal sealed class WarningLimiter(double intervalSeconds)
{
    /// <summary>The pace of the board warnings: at most one message of a kind every this many seconds.</summary>
    public const double DefaultIntervalSeconds = 5;

    private double _lastTold;
    private bool _told;
    private long _pending;

    /// <summary>The least time between two messages, in seconds.</summary>
    public double IntervalSeconds => intervalSeconds;

    /// <summary>
    /// Counts <paramref name="count"/> more occurrences at <paramref name="now"/> and returns how many to tell now:
    /// every one not yet told, once the interval since the last message has passed (or at once when
    /// <paramref name="all"/> is set, as when the source goes away), else 0.
    /// </summary>
    /// <param name="count">Occurrences since the last call.</param>
    /// <param name="now">The caller's clock, in seconds.</param>
    /// <param name="all">Tells what is pending without waiting for the interval.</param>
    /// <param name="first">Set when nothing was told before, so the message can say that later ones are paced.</param>
    public long Take(long count, double now, bool all, out bool first)
    {
        _pending += count;
        first = !_told;
        if (_pending == 0 || (_told && !all && now - _lastTold < intervalSeconds))
        {
            return 0;
        }

        _lastTold = now;
        _told = true;
        var pending = _pending;
        _pending = 0;
        return pending;
    }
}
