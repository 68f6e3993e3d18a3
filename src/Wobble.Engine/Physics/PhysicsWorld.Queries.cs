using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Wobble.Engine.Math;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Wobble.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre? _rayFilter;
    private int _rayMask;
    private JBody? _rayIgnore;

    /// <summary>Casts a ray and reports the nearest collider it meets on the layers of <paramref name="layerMask"/>.</summary>
    /// <remarks>A ray that starts inside a collider hits it at distance 0 with a zero normal.</remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Cast(origin, direction, maxDistance, layerMask, null, out hit);

    /// <summary>Casts a ray and reports the nearest collider it meets on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Cast(ray.Origin, ray.Direction, maxDistance, layerMask, null, out hit);

    /// <summary>A ray cast that passes through the shapes of <paramref name="ignore"/> (a wheel's own body).</summary>
    internal bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, JBody? ignore, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-8f) || !(maxDistance > 0f))
        {
            return false;
        }

        _rayFilter ??= AcceptsForRay;
        _rayMask = layerMask;
        _rayIgnore = ignore;
        var unit = direction / length;
        var found = _world.DynamicTree.RayCast(
            origin.ToJ(), unit.ToJ(), maxDistance, _rayFilter, null, out var proxy, out var normal, out var lambda);
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }

        hit = new RaycastHit(origin + (unit * lambda), normal.ToNumerics(), lambda, collider);
        return true;
    }

    private bool AcceptsForRay(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape
        && shape.RigidBody != _rayIgnore
        && _shapeOwners.TryGetValue(shape.ShapeId, out var collider)
        && (_rayMask & (1 << collider.Layer)) != 0;
}
