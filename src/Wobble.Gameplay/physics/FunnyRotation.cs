using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// Makes a list of targets circle the object that carries it, in the plane square to the world forward axis,
/// while each target's distance swings between a minimum and a maximum radius. Lays the targets out evenly
/// before its first frame and moves them on every physics step.
/// </summary>
/// <remarks>The radii are the lengths of the targets' local positions: distances from this object when they are its children.</remarks>
[Category(DesignerCategory.Physics)]
public sealed class FunnyRotation : Component
{
    private static Vector3 WorldForward => Vector3.UnitZ;

    /// <summary>+1 while the target in the same slot moves outward, -1 while it moves inward; null until laid out.</summary>
    internal List<int>? _curRadialDirection;

    /// <summary>The objects that orbit; entries may be empty.</summary>
    public List<Transform?>? targets;

    /// <summary>The orbit speed in degrees per second.</summary>
    public float angularVelocity = 10f;

    /// <summary>The speed of the radial swing in distance units per second.</summary>
    public float radialVelocity = 10f;

    /// <summary>The inner radius of the swing.</summary>
    public float minRadialDistance = 1f;

    /// <summary>The outer radius of the swing.</summary>
    public float maxRadialDistance = 5f;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (targets is null)
        {
            return;
        }

        var existing = 0;
        foreach (var target in targets)
        {
            if (Exists(target))
            {
                existing++;
            }
        }

        var step = 360 / System.Math.Max(1, existing);
        var radius = (minRadialDistance + maxRadialDistance) * 0.5f;
        var angle = 0;
        foreach (var target in targets)
        {
            if (!Exists(target))
            {
                continue;
            }

            target!.LocalPosition = Vector3.Transform(new Vector3(radius, 0f, 0f), Rotation.AngleAxis(angle, WorldForward));
            angle += step;
        }

        _curRadialDirection = new List<int>(targets.Count);
        for (var i = 0; i < targets.Count; i++)
        {
            _curRadialDirection.Add(1);
        }
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (targets is null || _curRadialDirection is null)
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        var centre = Transform.Position;
        for (var i = 0; i < targets.Count && i < _curRadialDirection.Count; i++)
        {
            var target = targets[i];
            if (!Exists(target))
            {
                continue;
            }

            target!.RotateAround(centre, WorldForward, angularVelocity * dt);
            var local = target.LocalPosition;
            var m = local.Length();
            if (MathF.Abs(m - minRadialDistance) < 0.001f)
            {
                _curRadialDirection[i] = 1;
            }
            else if (MathF.Abs(maxRadialDistance - m) < 0.001f)
            {
                _curRadialDirection[i] = -1;
            }

            var r = m + (dt * (radialVelocity * _curRadialDirection[i]));
            r = MathF.Min(MathF.Max(r, minRadialDistance), maxRadialDistance);
            if (m > 0f)
            {
                target.LocalPosition = local / m * r;
            }
        }
    }

    private static bool Exists(Transform? target) => target is not null && target.SceneObject.IsAlive;
}
