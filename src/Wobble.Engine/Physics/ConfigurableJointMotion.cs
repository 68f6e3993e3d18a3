namespace Wobble.Engine.Physics;

/// <summary>Whether a configurable joint lets one axis move.</summary>
public enum ConfigurableJointMotion
{
    /// <summary>The axis is held at its starting value.</summary>
    Locked = 0,

    /// <summary>The axis moves within the joint's limit for it.</summary>
    Limited = 1,

    /// <summary>The axis moves freely, apart from its drive.</summary>
    Free = 2,
}
