/*
 * Measures time as seconds elapsed since the instance was constructed.
 */
using System.Diagnostics;

namespace Wobble.Engine.Loop;

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemClock : IClock
{
    /// <summary>
    /// Per-instance zero point in Stopwatch ticks, so two clocks' readings are not comparable.
    /// </summary>
    private readonly long _start = Stopwatch.GetTimestamp();

    /// <inheritdoc />
    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
