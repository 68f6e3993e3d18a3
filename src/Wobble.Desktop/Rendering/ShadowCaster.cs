using System.Numerics;
using Wobble.Engine.Graphics;
using Wobble.Engine.Physics;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// What the shadow of one compact mesh needs between frames: the surface found below it, kept while the mesh keeps
/// its pose so a still prop casts its ray once, and the body it belongs to, whose own colliders the ray passes through.
/// </summary>
internal sealed class ShadowCaster(MeshRenderer renderer)
{
    /// <summary>The mesh that casts.</summary>
    public MeshRenderer Renderer { get; } = renderer;

    /// <summary>The body the mesh moves with (itself or an ancestor), or null for none.</summary>
    public PhysicsBody? Body { get; } = renderer.SceneObject.GetComponentInParent<PhysicsBody>();

    /// <summary>The pose the receiver was found for.</summary>
    public Matrix4x4 Pose { get; set; }

    /// <summary>Whether <see cref="Pose"/> has been looked up at all.</summary>
    public bool Known { get; set; }

    /// <summary>Whether a surface lies below.</summary>
    public bool HasReceiver { get; set; }

    /// <summary>The point of the surface below the mesh's bottom centre.</summary>
    public Vector3 ReceiverPoint { get; set; }

    /// <summary>The surface's normal there.</summary>
    public Vector3 ReceiverNormal { get; set; }

    /// <summary>The frame the caster was last seen in, so casters that are gone can be dropped.</summary>
    public int SeenFrame { get; set; }
}
