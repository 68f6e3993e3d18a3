using System.Numerics;
using Jitter2.Collision.Shapes;
using Wobble.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Wobble.Engine.Physics;

/// <summary>
/// The base of the collision shapes. A collider belongs to the nearest body on its object or a parent; an object
/// without a body makes its colliders static. An object may carry several colliders.
/// </summary>
/// <remarks>Sizes are in the object's local units: the object's scale when the collider is built applies.</remarks>
public abstract class Collider : Component
{
    private Vector3 _center;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Rebuild();
        }
    }

    /// <summary>
    /// The collider's surface, or null for the plain one: the body's <see cref="PhysicsBody.Friction"/> at rest and
    /// sliding (static colliders 0.6), no bounce, combined by average.
    /// </summary>
    public PhysicsMaterial? Material { get; set; }

    /// <summary>The body that carries this collider, or null for a static collider.</summary>
    public PhysicsBody? AttachedBody { get; internal set; }

    /// <summary>The 3D rigid body that carries this collider, or null.</summary>
    public RigidBody? AttachedRigidBody => AttachedBody as RigidBody;

    /// <summary>The layer the collider is on: its object's.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>A number unique among the colliders of its world, fixed while registered.</summary>
    internal int Id { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>The shapes of the collider as added to its host body.</summary>
    internal List<RigidBodyShape> Shapes { get; } = [];

    /// <summary>The body the shapes sit on: the attached body's, or the collider's own static one.</summary>
    internal JBody? Host { get; set; }

    /// <summary>Whether the collider always stays static (level geometry), even under a body.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>The transform version the static host was placed at.</summary>
    internal int SyncedVersion { get; set; } = -1;

    /// <summary>Creates the collider's shapes in its own frame (centre not yet applied) at the given scale.</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, Vector3 scale);

    /// <inheritdoc />
    protected internal override void OnEnable() => Scene.Physics.AddCollider(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Rebuilds the shapes after a change of size.</summary>
    protected void Rebuild() => World?.RebuildCollider(this);

    /// <summary>Throws a clear error for a size that cannot make a shape.</summary>
    protected float Positive(float value, string what)
    {
        if (!(value > 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"{SceneObject?.Name}: a {GetType().Name}'s {what} must be a finite number above zero.");
        }

        return value;
    }

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
