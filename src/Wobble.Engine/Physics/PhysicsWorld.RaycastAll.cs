using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Wobble.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPost? _collectFilter;
    private List<RaycastHit>? _collectInto;
    private int _collectMask;
    private Vector3 _collectOrigin;
    private Vector3 _collectUnit;

    /// <summary>Adds every collider a ray meets on the layers of <paramref name="layerMask"/> to <paramref name="results"/>, nearest first.</summary>
    /// <remarks>
    /// Each collider appears once, where the ray enters it; one the ray starts inside is met at distance 0 with a
    /// zero normal. The list is cleared first; the count of hits is returned. Allocates nothing once the list has room.
    /// </remarks>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var length = direction.Length();
        if (!(length > 1e-8f) || !(maxDistance > 0f))
        {
            return 0;
        }

        _collectFilter ??= CollectHit;
        _collectInto = results;
        _collectMask = layerMask;
        _collectOrigin = origin;
        _collectUnit = direction / length;

        // The filter records every hit and refuses it, so the tree goes on to the next shape on the ray.
        _world.DynamicTree.RayCast(_collectOrigin.ToJ(), _collectUnit.ToJ(), maxDistance, null, _collectFilter, out _, out _, out _);
        _collectInto = null;
        SortByDistance(results);
        return results.Count;
    }

    private bool CollectHit(DynamicTree.RayCastResult result)
    {
        if (result.Entity is RigidBodyShape shape && ColliderOf(shape.ShapeId) is { } collider
            && (_collectMask & (1 << collider.Layer)) != 0)
        {
            _collectInto!.Add(new RaycastHit(_collectOrigin + (_collectUnit * result.Lambda), result.Normal.ToNumerics(), result.Lambda, collider));
        }

        return false;
    }

    private static void SortByDistance(List<RaycastHit> hits)
    {
        // Insertion sort: a ray meets few colliders, and it needs no comparison delegate.
        for (var i = 1; i < hits.Count; i++)
        {
            var hit = hits[i];
            var at = i;
            while (at > 0 && hits[at - 1].Distance > hit.Distance)
            {
                hits[at] = hits[at - 1];
                at--;
            }

            hits[at] = hit;
        }
    }
}
