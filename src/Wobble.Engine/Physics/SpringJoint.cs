using System.Numerics;

namespace Wobble.Engine.Physics;

/// <summary>
/// A spring between the two ends of the joint that acts only while their distance is outside
/// <see cref="MinDistance"/>..<see cref="MaxDistance"/>, pulling or pushing it back into that range.
/// </summary>
public sealed class SpringJoint : Joint
{
    /// <summary>Spring strength in newtons per metre.</summary>
    public float Spring { get; set; } = 10f;

    /// <summary>Damping in newton seconds per metre, acting with the spring.</summary>
    public float Damper { get; set; } = 0.2f;

    /// <summary>The shortest distance the spring lets the ends come to without pushing.</summary>
    public float MinDistance { get; set; }

    /// <summary>The longest distance the spring lets the ends reach without pulling.</summary>
    public float MaxDistance { get; set; }

    /// <summary>The distance between the two ends as of the latest step.</summary>
    public float CurrentDistance => Vector3.Distance(OwnEnd(), ConnectedEnd());

    internal override void ApplySubstep(float h)
    {
        var ownMoves = Moves(OwnNative);
        var connectedMoves = Moves(ConnectedNative);
        if (!ownMoves && !connectedMoves)
        {
            return;
        }

        var ownEnd = OwnEnd();
        var connectedEnd = ConnectedEnd();
        var delta = ownEnd - connectedEnd;
        var distance = delta.Length();
        var error = Error(distance);
        if (error == 0f || distance < 1e-6f)
        {
            return;
        }

        var axis = delta / distance;
        var rate = 0f;
        var inverseMass = 0f;
        var ownOffset = Vector3.Zero;
        var connectedOffset = Vector3.Zero;
        if (ownMoves)
        {
            ref var data = ref OwnNative!.Data;
            ownOffset = ownEnd - data.Position.ToNumerics();
            rate += Vector3.Dot(JitterInterop.PointVelocity(ref data, ownOffset), axis);
            inverseMass += JitterInterop.InverseEffectiveMass(ref data, ownOffset, axis);
        }
        else if (OwnNative is not null)
        {
            rate += Vector3.Dot(OwnNative.Velocity.ToNumerics(), axis);
        }

        if (connectedMoves)
        {
            ref var data = ref ConnectedNative!.Data;
            connectedOffset = connectedEnd - data.Position.ToNumerics();
            rate -= Vector3.Dot(JitterInterop.PointVelocity(ref data, connectedOffset), axis);
            inverseMass += JitterInterop.InverseEffectiveMass(ref data, connectedOffset, axis);
        }
        else if (ConnectedNative is not null)
        {
            rate -= Vector3.Dot(ConnectedNative.Velocity.ToNumerics(), axis);
        }

        var impulse = SoftSpring.Impulse(Spring, Damper, error, rate, inverseMass, h);
        if (ownMoves)
        {
            JitterInterop.ApplyImpulse(ref OwnNative!.Data, axis * impulse, ownOffset);
        }

        if (connectedMoves)
        {
            JitterInterop.ApplyImpulse(ref ConnectedNative!.Data, -axis * impulse, connectedOffset);
        }
    }

    private protected override bool NeedsToAct() => Error(Vector3.Distance(OwnEnd(), ConnectedEnd())) != 0f;

    private float Error(float distance) =>
        distance > MaxDistance ? distance - MaxDistance : distance < MinDistance ? distance - MinDistance : 0f;
}
