/*
 * Hosts the scene's colliders on the library's rigid bodies and keeps both in step. A collider's
 * shapes go onto the native body of the nearest simulated body at or above its object, or onto a
 * static native body made for that collider alone. Adding or removing a body and rebuilding a
 * collider work by calling Unhost and then Host, the two places where shapes, their owners and the
 * links between collider and body change together. FindBody accepts a body by its non-null Native,
 * so Native has to be set or cleared before colliders are hosted anew.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Wobble.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Wobble.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    /// <summary>
    /// Maps the id of each hosted shape to its collider; Host adds the entries and Unhost removes
    /// them, so a shape no longer hosted is not found.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private readonly List<RigidBodyShape> _scratchShapes = [];
    /// <summary>
    /// Walked by RemoveBody and RehostCollidersBelow while they call Unhost and Host, so those two
    /// must not touch it; Host fills _scratchShapes instead.
    /// </summary>
    private readonly List<Collider> _scratchColliders = [];
    /// <summary>
    /// Raised before use, so the first id is 1. A collider removed and added again gets a new id,
    /// while a rebuilt one keeps its own.
    /// </summary>
    private int _nextColliderId;

    /// <summary>
    /// The speeds below which a body counts as at rest and may fall asleep once it has stayed there a second: low
    /// enough that a slow glide, a slow spin or a pendulum near its turning point never does (a sleeping body gets
    /// no gravity, forces or joint pulls from this layer).
    /// </summary>
    private const float SleepLinearSpeed = 0.01f;

    private const float SleepAngularSpeed = 0.01f;

    /// <summary>The collider whose shape the library reports, or null for shapes this layer did not make.</summary>
    internal Collider? ColliderOf(ulong shapeId) => _shapeOwners.GetValueOrDefault(shapeId);


    internal void AddBody(PhysicsBody body)
    {
        if (body.Native is not null)
        {
            return;
        }

        var native = _world.CreateRigidBody();
        native.Tag = body;
        native.Damping = (0f, 0f);
        native.DeactivationThreshold = (SleepAngularSpeed, SleepLinearSpeed);
        native.Restitution = 1f;

        native.Position = body.Transform.Position.ToJ();
        native.Orientation = body.Transform.Rotation.ToJ();
        native.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.IsPlanar)
        {
            native.AllowedMotion = MotionAxes.PlaneXY;
        }

        // Has to be set before the rehosting below, since FindBody passes over bodies without a
        // Native and the colliders would stay where they were.
        body.Native = native;
        body.World = this;
        body.SyncedVersion = body.Transform.Version;
        _bodies.Add(body);
        RehostCollidersBelow(body.SceneObject);
        UpdateMass(body);
        body.ApplyPendingVelocities();
    }

    internal void RemoveBody(PhysicsBody body)
    {
        var native = body.Native;
        if (native is null)
        {
            return;
        }

        _bodies.Remove(body);
        // With Native cleared first, FindBody passes over this body when its colliders are hosted
        // again, and Unhost skips a mass update for each one taken off.
        body.Native = null;
        body.World = null;
        body.ClearPendingForces();

        // Its colliders go back to the next body up, or become static, before the body leaves the world.
        _scratchColliders.Clear();
        // Unhost takes the collider out of body.Colliders, so the loop walks a copy.
        _scratchColliders.AddRange(body.Colliders);
        foreach (var collider in _scratchColliders)
        {
            Unhost(collider);
        }

        body.Colliders.Clear();
        _world.Remove(native);
        foreach (var collider in _scratchColliders)
        {
            Host(collider);
        }
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.World is not null)
        {
            return;
        }

        collider.World = this;
        collider.Id = ++_nextColliderId;
        _colliders.Add(collider);
        Host(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        Unhost(collider);
        _colliders.Remove(collider);
        collider.World = null;
    }

    /// <summary>
    /// Makes the shapes anew and looks up the body again. The id stays, so a contact that still
    /// holds at the next gathering goes on as the same pair instead of beginning again.
    /// </summary>
    internal void RebuildCollider(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        Unhost(collider);
        Host(collider);
    }

    internal void UpdateMass(PhysicsBody body)
    {
        // Inertia comes from the shapes at unit density, scaled to the body's mass.
        body.Native?.SetMassInertia(body.Mass);
    }

    internal void UpdateMotionType(PhysicsBody body)
    {
        var native = body.Native;
        if (native is null)
        {
            return;
        }

        native.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.ClearPendingForces();
        if (!body.IsKinematic)
        {
            // The body carries on from where its transform put it while it was kinematic.
            native.Position = body.Transform.Position.ToJ();
            native.Orientation = body.Transform.Rotation.ToJ();
            native.Velocity = JVector.Zero;
            native.AngularVelocity = JVector.Zero;
            body.SyncedVersion = body.Transform.Version;
        }
    }

    /// <summary>
    /// Walks from the object itself up through its parents to the nearest body that has a Native;
    /// on one object the first in component order wins. Null makes the collider static.
    /// </summary>
    private static PhysicsBody? FindBody(SceneObject sceneObject)
    {
        for (var t = sceneObject.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is PhysicsBody { Native: not null } body)
                {
                    return body;
                }
            }
        }

        return null;
    }

    private void RehostCollidersBelow(SceneObject top)
    {
        _scratchColliders.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].Transform.IsChildOf(top.Transform))
            {
                _scratchColliders.Add(_colliders[i]);
            }
        }

        foreach (var collider in _scratchColliders)
        {
            // A collider below a nearer body keeps it: adding a body to a parent leaves the
            // colliders of a child's own body alone.
            if (!collider.StaticOnly && FindBody(collider.SceneObject) != collider.AttachedBody)
            {
                Unhost(collider);
                Host(collider);
            }
        }
    }

    private void Host(Collider collider)
    {
        var body = collider.StaticOnly ? null : FindBody(collider.SceneObject);
        var transform = collider.Transform;
        var worldCenter = transform.TransformPoint(collider.Center);
        JBody host;
        Vector3 offset;
        Quaternion turn;
        if (body is not null)
        {
            host = body.Native!;
            var inverse = Quaternion.Conjugate(body.Transform.Rotation);
            // The centre in the body's own frame: an unturned body at (2, 0, 0) and a world centre
            // of (3, 1, 0) give (1, 1, 0).
            offset = Vector3.Transform(worldCenter - body.Transform.Position, inverse);
            turn = inverse * transform.Rotation;
        }
        else
        {
            // The static body takes the collider's own pose, so only the centre's offset is left
            // to apply and no turn.
            host = _world.CreateRigidBody();
            host.MotionType = MotionType.Static;
            host.Restitution = 1f;
            host.Position = transform.Position.ToJ();
            host.Orientation = transform.Rotation.ToJ();
            offset = Vector3.Transform(worldCenter - transform.Position, Quaternion.Conjugate(transform.Rotation));
            turn = Quaternion.Identity;
            collider.SyncedVersion = transform.Version;
        }

        _scratchShapes.Clear();
        collider.CreateShapes(_scratchShapes, Collider.Abs(transform.LossyScale));
        // Shapes go in unwrapped when the offset is within 1e-6 and the turn within about 0.003
        // radians (2 × acos 0.999999). W is taken without its sign because q and -q are the same
        // rotation.
        var moved = offset.LengthSquared() > 1e-12f || MathF.Abs(turn.W) < 0.999999f;
        foreach (var raw in _scratchShapes)
        {
            var shape = moved
                ? new TransformedShape(raw, offset.ToJ(), JMatrix.CreateFromQuaternion(Quaternion.Normalize(turn).ToJ()))
                : raw;
            // Preserve leaves the mass alone for each shape; for a body, UpdateMass below sets it
            // once with all of them in place.
            host.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Shapes.Add(shape);
            _shapeOwners[shape.ShapeId] = collider;
        }

        collider.Host = host;
        collider.AttachedBody = body;
        if (body is not null)
        {
            body.Colliders.Add(collider);
            UpdateMass(body);
        }
    }

    /// <summary>
    /// Undoes Host. A collider without a host is left as it is, so a second call changes nothing.
    /// </summary>
    private void Unhost(Collider collider)
    {
        var host = collider.Host;
        if (host is null)
        {
            return;
        }

        foreach (var shape in collider.Shapes)
        {
            _shapeOwners.Remove(shape.ShapeId);
            host.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }

        collider.Shapes.Clear();
        var body = collider.AttachedBody;
        if (body is null)
        {
            _world.Remove(host);
        }
        else
        {
            body.Colliders.Remove(collider);
            if (body.Native is not null)
            {
                UpdateMass(body);
            }
        }

        collider.Host = null;
        collider.AttachedBody = null;
    }
}
