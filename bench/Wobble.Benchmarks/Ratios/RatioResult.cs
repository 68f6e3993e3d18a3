using System.Globalization;

namespace Wobble.Benchmarks.Ratios;

/// <summary>The figures of one pair: the median ratio with its quartiles, each side's median time per call, and what the measured side allocated.</summary>
public sealed record RatioResult(RatioPair Pair, double Ratio, double BaselineMicroseconds, double MeasuredMicroseconds,
    double LowerQuartile, double UpperQuartile, double AllocatedBytesPerCall)
{
    /// <summary>Whether the median ratio meets the pair's goal.</summary>
    public bool MeetsGoal => Ratio <= Pair.Goal;

    /// <summary>One line of the report.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Pair.Name,-46} {Ratio,6:F3}x  (IQR {LowerQuartile:F3}-{UpperQuartile:F3})  goal <= {Pair.Goal:F2}x {(MeetsGoal ? "met" : "MISSED")}  " +
        $"baseline {BaselineMicroseconds,9:F2} us  measured {MeasuredMicroseconds,9:F2} us  {AllocatedBytesPerCall:F0} B/call");
}
