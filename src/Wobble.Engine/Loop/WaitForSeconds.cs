namespace Wobble.Engine.Loop;

/// <summary>Yielded by a routine to resume on the first frame after this many scaled seconds.</summary>
/// <remarks>Immutable, so a routine can keep one and yield it again without allocating.</remarks>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The wait in scaled seconds.</summary>
    public float Seconds { get; } = seconds;
}
