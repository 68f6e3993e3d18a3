namespace Wobble.Engine.Physics;

/// <summary>A spring of a wheel's suspension: strength, damping, and where along its travel it is relaxed.</summary>
/// <param name="Spring">Spring strength in newtons per metre.</param>
/// <param name="Damper">Damping in newton seconds per metre.</param>
/// <param name="TargetPosition">Where the spring is relaxed, as a fraction of the travel: 0 fully extended, 1 fully compressed.</param>
public record struct JointSpring(float Spring, float Damper, float TargetPosition);
