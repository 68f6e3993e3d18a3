namespace Wobble.Engine.Physics;

// After a step: the bodies' poses written back to their transforms.
public sealed partial class PhysicsWorld
{
    /// <summary>Writes the poses of dynamic bodies back to their transforms and drops the gathered forces.</summary>
    /// <remarks>
    /// A body below another body (a wheel under its frame) is written after the bodies above it, so that the pose it
    /// writes, kept relative to its parent, is not carried off again by its parent's move.
    /// </remarks>
    private void AfterStep()
    {
        var nested = false;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.ClearPendingForces();
            if (body.IsKinematic)
            {
                continue;
            }

            if (HasBodyAbove(body))
            {
                nested = true;
                continue;
            }

            WritePose(body);
        }

        for (var i = 0; nested && i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsKinematic && HasBodyAbove(body))
            {
                WritePose(body);
            }
        }

        for (var i = 0; i < _wheels.Count; i++)
        {
            _wheels[i].FinishStep();
        }
    }

    private static void WritePose(PhysicsBody body)
    {
        var native = body.Native!;
        var transform = body.Transform;
        var position = native.Position.ToNumerics();
        var rotation = native.Orientation.ToNumerics();
        transform.SetPositionAndRotation(position, rotation);
        body.SyncedVersion = transform.Version;
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
    }

    /// <summary>Whether another body carries this body's object along: a parent or further ancestor has one.</summary>
    private static bool HasBodyAbove(PhysicsBody body)
    {
        for (var t = body.Transform.Parent; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is PhysicsBody { Native: not null })
                {
                    return true;
                }
            }
        }

        return false;
    }
}
