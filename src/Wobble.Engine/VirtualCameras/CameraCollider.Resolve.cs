/*
 * Finds where a blocked virtual camera should go by testing candidate positions with rays cast
 * from the target. Refine calls Resolve, which keeps a visible camera where it is, or swings or
 * pulls a blocked one, and in both cases finishes with the radius push. The swing searches accept
 * the first candidate that FindBlock reports as clear, and both the sight test and the radius
 * probes end in NearestObstacle. Each cast reuses the shared _hits list, so a hit that is needed
 * later must be copied out before the next cast.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;
using Wobble.Engine.Physics;

namespace Wobble.Engine.VirtualCameras;

public sealed partial class CameraCollider
{
    /// <summary>
    /// Degrees per try; 18 steps to each side reach 180, so together the two directions cover the
    /// full circle.
    /// </summary>
    private const float SwingStep = 10f;
    private const int SwingSteps = 18;
    /// <summary>
    /// In degrees. Stopping short of 90 keeps some horizontal offset, without which the heading
    /// would no longer matter.
    /// </summary>
    private const float HighestElevation = 85f;

    private static readonly Vector3[] _radiusProbes =
    [
        Vector3.UnitX, -Vector3.UnitX, Vectors.Up, -Vectors.Up, Vector3.UnitZ, -Vector3.UnitZ,
    ];

    /// <summary>Where the camera goes so that the target is in view: unchanged when nothing blocks, else by the strategy, then kept clear of obstacles by its radius.</summary>
    private Vector3 Resolve(PhysicsWorld world, Transform target, Vector3 camera)
    {
        var resolved = camera;
        if (FindBlock(world, target, camera, out var block))
        {
            // A failed swing falls back on the block found for the unmoved camera, since pulling
            // forward follows that same line.
            resolved = Strategy switch
            {
                ResolutionStrategy.PreserveCameraHeight => SwingAtHeight(world, target, camera, out var swung) ? swung : PullForward(target.Position, camera, block),
                ResolutionStrategy.PreserveCameraDistance => SwingAtDistance(world, target, camera, out var swung) ? swung : PullForward(target.Position, camera, block),
                _ => PullForward(target.Position, camera, block),
            };
        }

        return KeepRadius(world, target, resolved);
    }

    /// <summary>The point on the line of sight, the camera radius in front of the obstacle nearest the target.</summary>
    private Vector3 PullForward(Vector3 target, Vector3 camera, in RaycastHit block)
    {
        var direction = Vector3.Normalize(camera - target);
        // With a radius of 0.1 and a minimum of 0.1, a hit at 3 gives 2.9, while a hit at 0.15
        // gives 0.1 rather than 0.05. The inner minimum keeps that floor from passing the
        // obstacle.
        var distance = MathF.Max(block.Distance - CameraRadius, MathF.Min(MinimumDistanceFromTarget, block.Distance));
        return target + (direction * distance);
    }

    /// <summary>Tries the camera turned round the target's vertical axis, nearest turns first.</summary>
    private bool SwingAtHeight(PhysicsWorld world, Transform target, Vector3 camera, out Vector3 swung)
    {
        var centre = target.Position;
        var offset = camera - centre;
        swung = camera;
        // A camera straight above or below the target stays in place however far it turns, so no
        // swing could help.
        if ((offset.X * offset.X) + (offset.Z * offset.Z) < 1e-6f)
        {
            return false;
        }

        for (var step = 1; step <= SwingSteps; step++)
        {
            for (var sign = 1; sign >= -1; sign -= 2)
            {
                // Turning about the vertical axis changes neither the offset's height nor its
                // length. Candidates alternate sides: +10, -10, +20, -20 and so on.
                var candidate = centre + Vector3.Transform(offset, Rotation.AngleAxis(sign * step * SwingStep, Vectors.Up));
                if (!FindBlock(world, target, candidate, out _))
                {
                    swung = candidate;
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Tries the camera turned round the target sideways and upward at the same distance, smallest turns first.</summary>
    private bool SwingAtDistance(PhysicsWorld world, Transform target, Vector3 camera, out Vector3 swung)
    {
        var centre = target.Position;
        var offset = camera - centre;
        swung = camera;
        var distance = offset.Length();
        if (distance < 1e-4f)
        {
            return false;
        }

        var horizontal = MathF.Sqrt((offset.X * offset.X) + (offset.Z * offset.Z));
        var elevation = MathF.Atan2(offset.Y, horizontal) * Maths.Rad2Deg;
        // Heading 0 points along +Z and 90 along +X, matching TryAt. An offset of (0, 3, -4) gives
        // distance 5, elevation about 36.9 and heading 180, so the first tries are headings 190
        // and 170, then elevation 46.9.
        var heading = horizontal > 1e-6f ? MathF.Atan2(offset.X, offset.Z) * Maths.Rad2Deg : 0f;
        for (var step = 1; step <= SwingSteps; step++)
        {
            var turn = step * SwingStep;
            if (TryAt(world, target, centre, distance, heading + turn, elevation, ref swung)
                || TryAt(world, target, centre, distance, heading - turn, elevation, ref swung)
                || (elevation + turn <= HighestElevation && TryAt(world, target, centre, distance, heading, elevation + turn, ref swung)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Turns the angles, in degrees, back into a position and tests it; a blocked candidate leaves
    /// the found position untouched, so the caller's fallback value survives.
    /// </summary>
    private bool TryAt(PhysicsWorld world, Transform target, Vector3 centre, float distance, float heading, float elevation, ref Vector3 found)
    {
        var up = elevation * Maths.Deg2Rad;
        var round = heading * Maths.Deg2Rad;
        var flat = MathF.Cos(up) * distance;
        var candidate = centre + new Vector3(MathF.Sin(round) * flat, MathF.Sin(up) * distance, MathF.Cos(round) * flat);
        if (FindBlock(world, target, candidate, out _))
        {
            return false;
        }

        found = candidate;
        return true;
    }

    /// <summary>Pushes the camera away from obstacles closer than its radius, probing along the six axes.</summary>
    private Vector3 KeepRadius(PhysicsWorld world, Transform target, Vector3 camera)
    {
        if (!(CameraRadius > 0f))
        {
            return camera;
        }

        var push = Vector3.Zero;
        for (var i = 0; i < _radiusProbes.Length; i++)
        {
            var probe = _radiusProbes[i];
            if (NearestObstacle(world, target, camera, probe, CameraRadius, out var hit) && hit.Distance > 0f)
            {
                // A wall 0.04 away along +X with a radius of 0.1 pushes 0.06 toward -X. Every
                // probe starts from the unpushed position, so pushes from opposite sides offset
                // each other.
                push -= probe * (CameraRadius - hit.Distance);
            }
        }

        return camera + push;
    }

    /// <summary>Whether an obstacle lies on the line of sight from the target toward <paramref name="camera"/>; <paramref name="block"/> is the one nearest the target.</summary>
    private bool FindBlock(PhysicsWorld world, Transform target, Vector3 camera, out RaycastHit block)
    {
        var origin = target.Position;
        var toCamera = camera - origin;
        var distance = toCamera.Length();
        block = default;
        if (distance < 1e-5f)
        {
            return false;
        }

        // The limit is measured from the target: with a limit of 4 and a camera 10 away, only the
        // 4 units nearest the target are checked.
        var reach = DistanceLimit > 0f ? MathF.Min(DistanceLimit, distance) : distance;
        return NearestObstacle(world, target, origin, toCamera, reach, out block, MinimumDistanceFromTarget);
    }

    /// <summary>
    /// Takes the first acceptable hit, so it relies on the cast listing hits nearest first.
    /// </summary>
    private bool NearestObstacle(PhysicsWorld world, Transform target, Vector3 origin, Vector3 direction, float reach, out RaycastHit obstacle, float ignoreCloserThan = 0f)
    {
        obstacle = default;
        world.RaycastAll(origin, direction, _hits, reach, CollideAgainst);
        var looked = 0;
        for (var i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i];
            if (hit.Collider.Transform.IsChildOf(target))
            {
                continue;
            }

            // The target's own colliders are skipped before counting, but hits ignored below for
            // tag or closeness do use up the effort. With a maximum of 4, reaching a fifth counted
            // hit reports no obstacle.
            if (MaximumEffort > 0 && looked++ >= MaximumEffort)
            {
                return false;
            }

            if (hit.Distance < ignoreCloserThan || (IgnoreTag.Length > 0 && hit.SceneObject.Tag == IgnoreTag))
            {
                continue;
            }

            obstacle = hit;
            return true;
        }

        return false;
    }
}
