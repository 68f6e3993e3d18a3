namespace Wobble.Engine.Physics;

/// <summary>One drive of a configurable joint: a spring toward the target, its damper, and a cap on its force.</summary>
/// <param name="PositionSpring">Strength of the pull toward the target (per metre, or per radian for angular drives).</param>
/// <param name="PositionDamper">Resistance against motion along the drive.</param>
/// <param name="MaximumForce">The largest force (or torque) the drive applies.</param>
public record struct JointDrive(float PositionSpring, float PositionDamper, float MaximumForce)
{
    /// <summary>A drive that does nothing: no spring, no damper, no cap.</summary>
    public static JointDrive None => new(0f, 0f, float.MaxValue);

    /// <summary>Whether the drive applies any force.</summary>
    public readonly bool IsActive => (PositionSpring > 0f || PositionDamper > 0f) && MaximumForce > 0f;
}
