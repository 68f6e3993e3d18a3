namespace Wobble.Engine.Graphics;

/// <summary>How a particle system renderer draws each particle; the codes are stored in save data.</summary>
public enum ParticleSystemRenderMode
{
    /// <summary>A quad facing the camera.</summary>
    Billboard = 0,

    /// <summary>A quad stretched along the particle's motion.</summary>
    Stretch = 1,

    /// <summary>A quad lying flat, facing up.</summary>
    HorizontalBillboard = 2,

    /// <summary>A quad standing upright, turned toward the camera about the vertical.</summary>
    VerticalBillboard = 3,

    /// <summary>A mesh per particle.</summary>
    Mesh = 4,

    /// <summary>Nothing is drawn.</summary>
    None = 5,
}
