using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;
using Wobble.Gameplay.Physics;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Presentation;

/// <summary>
/// Poses the drawn rider's limbs on the bodies every frame: each leg runs from the hip on the seat to its pedal on the
/// turning cranks, its knee bent forward, and the pedals are kept level; the arms hang from the shoulders and swing
/// out the more the rider leans to the side, the far arm highest. The limbs are cylinders (the built-in mesh, 2 tall)
/// scaled to their length; they carry no colliders.
/// </summary>
[Category(DesignerCategory.Animation)]
public sealed class RiderPose : Component
{
    private const float Radians = MathF.PI / 180f;

    /// <summary>The rig whose lean the arms answer.</summary>
    public UnicycleRig? rig;

    /// <summary>The rider's torso, whose shoulders the arms hang from.</summary>
    public Transform? torso;

    /// <summary>The left thigh, hip to knee.</summary>
    public Transform? leftThigh;

    /// <summary>The left shin, knee to foot.</summary>
    public Transform? leftShin;

    /// <summary>The right thigh, hip to knee.</summary>
    public Transform? rightThigh;

    /// <summary>The right shin, knee to foot.</summary>
    public Transform? rightShin;

    /// <summary>The left pedal, at the end of its crank; the foot stands on it.</summary>
    public Transform? leftPedal;

    /// <summary>The right pedal.</summary>
    public Transform? rightPedal;

    /// <summary>The left arm, shoulder to hand.</summary>
    public Transform? leftArm;

    /// <summary>The right arm, shoulder to hand.</summary>
    public Transform? rightArm;

    /// <summary>How far either hip sits from the middle of the seat, metres.</summary>
    public float hipWidth = 0.09f;

    /// <summary>The thigh's length, metres.</summary>
    public float thighLength = 0.44f;

    /// <summary>The shin's length, metres.</summary>
    public float shinLength = 0.42f;

    /// <summary>How thick a leg is drawn, metres.</summary>
    public float legThickness = 0.09f;

    /// <summary>Where the left shoulder sits on the torso, in its own axes (the right one is its mirror).</summary>
    public Vector3 shoulder = new(-0.19f, 0.2f, 0f);

    /// <summary>The arm's length, metres.</summary>
    public float armLength = 0.55f;

    /// <summary>How thick an arm is drawn, metres.</summary>
    public float armThickness = 0.07f;

    /// <summary>How far the arms hang out from the body when riding upright, degrees.</summary>
    public float armRest = 18f;

    /// <summary>How far out an arm swings for each degree the rider leans to the other side (and for each 7 degrees a second he tips that way).</summary>
    public float armSwing = 3f;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        var frame = Transform;
        var forward = frame.Forward;
        if (leftPedal is not null && rightPedal is not null)
        {
            // Pedals turn with the cranks but stay level under the feet.
            leftPedal.Rotation = frame.Rotation;
            rightPedal.Rotation = frame.Rotation;
            var right = frame.Right;
            Leg(frame.Position - (right * hipWidth), leftPedal.Position, forward, leftThigh, leftShin);
            Leg(frame.Position + (right * hipWidth), rightPedal.Position, forward, rightThigh, rightShin);
        }

        if (torso is not null)
        {
            var reading = rig?.Read() ?? default;
            var swing = System.Math.Clamp(((reading.Roll * armSwing) + (reading.RollRate * armSwing * 0.15f)) / Radians, -70f, 70f);
            Arm(torso, shoulder, -1f, armRest + MathF.Max(0f, swing), leftArm);
            Arm(torso, new Vector3(-shoulder.X, shoulder.Y, shoulder.Z), 1f, armRest + MathF.Max(0f, -swing), rightArm);
        }
    }

    /// <summary>Bends a leg from the hip to the foot with its knee forward: two bones of fixed length, the knee where both reach.</summary>
    private void Leg(Vector3 hip, Vector3 foot, Vector3 forward, Transform? thigh, Transform? shin)
    {
        var reach = foot - hip;
        var distance = reach.Length();
        if (distance < 1e-4f)
        {
            return;
        }

        var along = reach / distance;
        distance = MathF.Min(distance, (thighLength + shinLength) * 0.999f);
        var toKnee = ((thighLength * thighLength) - (shinLength * shinLength) + (distance * distance)) / (2f * distance);
        var bend = MathF.Sqrt(MathF.Max(0f, (thighLength * thighLength) - (toKnee * toKnee)));
        var ahead = forward - (along * Vector3.Dot(forward, along));
        ahead = ahead.LengthSquared() > 1e-8f ? Vector3.Normalize(ahead) : forward;
        var knee = hip + (along * toKnee) + (ahead * bend);
        Bone(thigh, hip, knee, legThickness);
        Bone(shin, knee, hip + (along * distance), legThickness);
    }

    /// <summary>Hangs an arm from its shoulder, turned out from the body about the torso's forward axis by the angle.</summary>
    private void Arm(Transform body, Vector3 shoulderAt, float side, float outward, Transform? arm)
    {
        var from = body.TransformPoint(shoulderAt);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * outward * Radians);
        var hang = Vector3.Transform(Vector3.Transform(-Vectors.Up, turn), body.Rotation);
        Bone(arm, from, from + (hang * armLength), armThickness);
    }

    /// <summary>Stretches a cylinder of the built-in mesh (2 tall, 1 across) between two points.</summary>
    private static void Bone(Transform? bone, Vector3 from, Vector3 to, float thickness)
    {
        if (bone is null)
        {
            return;
        }

        var length = Vector3.Distance(from, to);
        bone.Position = (from + to) * 0.5f;
        bone.Rotation = Rotation.FromToRotation(Vectors.Up, length > 1e-6f ? (to - from) / length : Vectors.Up);
        var parentScale = bone.Parent?.LossyScale ?? Vector3.One;
        bone.LocalScale = new Vector3(thickness, length * 0.5f, thickness) / parentScale;
    }
}
