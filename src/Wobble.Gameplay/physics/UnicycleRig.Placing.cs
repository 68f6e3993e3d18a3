using System.Numerics;
using Wobble.Engine.Physics;

namespace Wobble.Gameplay.Physics;

// Putting the unicycle back whole: the wheel and the rider where they sat on the frame at the start.
public sealed partial class UnicycleRig
{
    /// <summary>Puts the unicycle standing still at a place, the wheel and the rider back where they sat at the start.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        if (_frame is null)
        {
            return;
        }

        Rest();
        _frame.Position = position;
        _frame.Rotation = rotation;
        Still(_frame);
        Place(wheel, position, rotation, _wheelRest, _wheelRestRotation);
        Place(torso, position, rotation, _torsoRest, _torsoRestRotation);
        Touches = 0;
        LastTouch = "";
        LastHit = "";
        LastHitTime = float.NegativeInfinity;
    }

    private void Rest()
    {
        if (_rested)
        {
            return;
        }

        _rested = true;
        if (wheel is not null)
        {
            _wheelRest = Transform.InverseTransformPoint(wheel.Transform.Position);
            _wheelRestRotation = Quaternion.Conjugate(Transform.Rotation) * wheel.Transform.Rotation;
        }

        if (torso is not null)
        {
            _torsoRest = Transform.InverseTransformPoint(torso.Transform.Position);
            _torsoRestRotation = Quaternion.Conjugate(Transform.Rotation) * torso.Transform.Rotation;
        }
    }

    private static void Place(RigidBody? body, Vector3 position, Quaternion rotation, Vector3 rest, Quaternion restRotation)
    {
        if (body is null)
        {
            return;
        }

        body.Position = position + Vector3.Transform(rest, rotation);
        body.Rotation = rotation * restRotation;
        Still(body);
    }

    private static void Still(RigidBody body)
    {
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.WakeUp();
    }
}
