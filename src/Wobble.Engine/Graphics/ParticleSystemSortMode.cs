namespace Wobble.Engine.Graphics;

/// <summary>The order a particle system renderer draws its particles in; the codes are stored in save data.</summary>
public enum ParticleSystemSortMode
{
    /// <summary>No sorting.</summary>
    None = 0,

    /// <summary>Farthest from the camera first.</summary>
    Distance = 1,

    /// <summary>The oldest particles drawn in front.</summary>
    OldestInFront = 2,

    /// <summary>The youngest particles drawn in front.</summary>
    YoungestInFront = 3,
}
