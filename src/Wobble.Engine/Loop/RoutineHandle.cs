namespace Wobble.Engine.Loop;

/// <summary>Names one started routine, for stopping it; a handle outlives its routine harmlessly.</summary>
public readonly record struct RoutineHandle(int Id)
{
    /// <summary>The handle of no routine.</summary>
    public static RoutineHandle None => default;

    /// <summary>Whether this names a routine at all.</summary>
    public bool IsValid => Id != 0;
}
