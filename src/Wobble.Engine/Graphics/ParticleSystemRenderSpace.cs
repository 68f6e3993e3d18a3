namespace Wobble.Engine.Graphics;

/// <summary>What particles are aligned with when drawn; the codes are stored in save data.</summary>
public enum ParticleSystemRenderSpace
{
    /// <summary>The camera's view plane.</summary>
    View = 0,

    /// <summary>The world axes.</summary>
    World = 1,

    /// <summary>The system's own transform.</summary>
    Local = 2,

    /// <summary>Toward the camera's position.</summary>
    Facing = 3,

    /// <summary>The particle's direction of motion.</summary>
    Velocity = 4,
}
