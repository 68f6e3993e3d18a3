using System.Diagnostics;

namespace Wobble.Benchmarks.Ratios;

/// <summary>
/// Two pieces of work compared as a user would: run one after the other, in alternating order, many times in one
/// process, and the ratio of each pair taken; the median of those ratios is the figure, so that load on the machine
/// that comes and goes hits both sides of a pair alike.
/// </summary>
public sealed class RatioPair
{
    /// <summary>Creates a pair: <paramref name="baseline"/> and <paramref name="measured"/> each run <paramref name="repeat"/> times per sample.</summary>
    public RatioPair(string name, double goal, int repeat, Action baseline, Action measured)
    {
        Name = name;
        Goal = goal;
        Repeat = repeat;
        Baseline = baseline;
        Measured = measured;
    }

    /// <summary>What is compared.</summary>
    public string Name { get; }

    /// <summary>The largest ratio that meets the goal.</summary>
    public double Goal { get; }

    /// <summary>How many calls one sample times.</summary>
    public int Repeat { get; }

    /// <summary>The work measured against.</summary>
    public Action Baseline { get; }

    /// <summary>The work measured.</summary>
    public Action Measured { get; }

    /// <summary>Runs <paramref name="samples"/> interleaved pairs after a warm-up and returns their figures.</summary>
    public RatioResult Run(int samples)
    {
        WarmUp(Math.Max(3, samples / 5));

        var ratios = new double[samples];
        var baseline = new double[samples];
        var measured = new double[samples];
        var allocated = 0L;
        for (var i = 0; i < samples; i++)
        {
            // Alternate which side goes first, so neither always runs on a warmer cache or a quieter moment.
            if ((i & 1) == 0)
            {
                baseline[i] = Time(Baseline);
                var before = GC.GetAllocatedBytesForCurrentThread();
                measured[i] = Time(Measured);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            else
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                measured[i] = Time(Measured);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                baseline[i] = Time(Baseline);
            }

            ratios[i] = measured[i] / baseline[i];
        }

        return new RatioResult(this, Median(ratios), Median(baseline) / Repeat, Median(measured) / Repeat,
            Percentile(ratios, 0.25), Percentile(ratios, 0.75), allocated / ((double)samples * Repeat));
    }

    // Tiered compilation compiles a method again, optimised, only after it has been called often and the JIT has
    // seen no new method for a while, and it does so on a background thread; dynamic PGO adds an instrumented tier
    // between. So both sides are run in turns until the JIT has compiled no method at all for half a second (and
    // for at least a second and the given rounds), which leaves both on their final code before a sample is taken.
    private void WarmUp(int rounds)
    {
        var started = Stopwatch.GetTimestamp();
        var quietSince = started;
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (var i = 0; ; i++)
        {
            Time(Baseline);
            Time(Measured);
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quietSince = Stopwatch.GetTimestamp();
            }

            var quiet = Stopwatch.GetElapsedTime(quietSince).TotalSeconds >= 0.5;
            var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
            if ((i + 1 >= rounds && quiet && elapsed >= 1) || elapsed >= 30)
            {
                return;
            }
        }
    }

    private double Time(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Repeat; i++)
        {
            action();
        }

        return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }

    /// <summary>The middle value.</summary>
    public static double Median(double[] values) => Percentile(values, 0.5);

    /// <summary>The value a fraction of the way up the sorted values.</summary>
    public static double Percentile(double[] values, double fraction)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var at = fraction * (sorted.Length - 1);
        var low = (int)Math.Floor(at);
        var high = (int)Math.Ceiling(at);
        return sorted[low] + ((sorted[high] - sorted[low]) * (at - low));
    }
}
