namespace Wobble.Engine.Loop;

/// <summary>Where the loop reads real time from.</summary>
public interface IClock
{
    /// <summary>Seconds since some fixed moment.</summary>
    double Now { get; }
}
