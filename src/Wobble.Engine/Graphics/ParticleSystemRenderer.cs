using System.Numerics;

namespace Wobble.Engine.Graphics;

/// <summary>
/// The drawing settings of the particle system on the same object: how particles are shaped, aligned,
/// sorted and sized on screen, plus the shared renderer settings.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    /// <summary>How each particle is drawn.</summary>
    public ParticleSystemRenderMode RenderMode { get; set; } = ParticleSystemRenderMode.Billboard;

    /// <summary>How far stretched particles extend along their motion, as a multiple of their size.</summary>
    public float LengthScale { get; set; } = 2f;

    /// <summary>How much a stretched particle's speed adds to its length.</summary>
    public float VelocityScale { get; set; }

    /// <summary>How much the camera's speed adds to a stretched particle's length.</summary>
    public float CameraVelocityScale { get; set; }

    /// <summary>How much billboard normals bend from facing the camera (1) toward a sphere (0).</summary>
    public float NormalDirection { get; set; } = 1f;

    /// <summary>What particles are aligned with.</summary>
    public ParticleSystemRenderSpace Alignment { get; set; } = ParticleSystemRenderSpace.View;

    /// <summary>The offset of each particle's pivot, as a multiple of its size.</summary>
    public Vector3 Pivot { get; set; }

    /// <summary>The order particles are drawn in.</summary>
    public ParticleSystemSortMode SortMode { get; set; } = ParticleSystemSortMode.None;

    /// <summary>A bias on the system's place in the transparent draw order; larger draws sooner, behind others.</summary>
    public float SortingFudge { get; set; }

    /// <summary>The smallest particle on screen, as a fraction of the view's size.</summary>
    public float MinParticleSize { get; set; }

    /// <summary>The largest particle on screen, as a fraction of the view's size.</summary>
    public float MaxParticleSize { get; set; } = 0.5f;

    /// <summary>How particles relate to 2D masks.</summary>
    public SpriteMaskInteraction MaskInteraction { get; set; } = SpriteMaskInteraction.None;
}
