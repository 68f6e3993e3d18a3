using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;
using Wobble.Engine.Physics;

namespace Wobble.Gameplay.Camera;

/// <summary>Where a camera may stand: in the open, with nothing between it and what it films.</summary>
internal static class CameraClearance
{
    /// <summary>Whether the point lies inside a collider.</summary>
    public static bool IsInside(PhysicsWorld world, Vector3 point) =>
        world.Raycast(point, Vectors.Up, out var inside, 0.01f) && inside.Distance <= 0f && inside.Normal == Vector3.Zero;

    /// <summary>The point itself when it is in the open; inside a collider, the point lifted to above its top.</summary>
    public static Vector3 Lift(PhysicsWorld world, Vector3 point, float clearance)
    {
        if (!IsInside(world, point))
        {
            return point;
        }

        // From above, down to the point: the first surface met is the top of what the point is in (or of what lies on it).
        var from = point + (Vectors.Up * 20f);
        return world.Raycast(from, -Vectors.Up, out var top, 20f) ? top.Point + (Vectors.Up * clearance) : point;
    }

    /// <summary>
    /// Whether a camera at <paramref name="camera"/> sees <paramref name="target"/>: it is not inside a collider and no
    /// collider but the target's own (its object's and its children's) lies between them.
    /// </summary>
    public static bool Sees(PhysicsWorld world, Vector3 camera, Transform target, List<RaycastHit> hits)
    {
        if (IsInside(world, camera))
        {
            return false;
        }

        var from = target.Position;
        var distance = Vector3.Distance(from, camera);
        if (!(distance > 1e-4f))
        {
            return true;
        }

        world.RaycastAll(from, camera - from, hits, distance);
        for (var i = 0; i < hits.Count; i++)
        {
            if (!hits[i].Collider.Transform.IsChildOf(target))
            {
                return false;
            }
        }

        return true;
    }
}
