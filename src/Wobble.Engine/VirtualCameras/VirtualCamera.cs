using System.Numerics;
using Wobble.Engine.Math;

namespace Wobble.Engine.VirtualCameras;

/// <summary>
/// A virtual camera with a body, an aim and a lens: the body keeps <see cref="FollowOffset"/> from the follow
/// target, the aim turns toward the look-at target, each closing its gap over its damping time. Without a follow
/// target the camera stays where its object is; without a look-at target it keeps its object's rotation.
/// </summary>
public sealed class VirtualCamera : VirtualCameraBase
{
    private Vector3 _bodyPosition;
    private Quaternion _aimRotation = Quaternion.Identity;

    /// <summary>The camera's place relative to the follow target.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 1f, -6f);

    /// <summary>Which axes <see cref="FollowOffset"/> is measured along.</summary>
    public FollowBinding Binding { get; set; } = FollowBinding.TargetHeading;

    /// <summary>The body's damping time in seconds; 0 keeps the offset exactly.</summary>
    public float BodyDamping { get; set; } = 0.5f;

    /// <summary>The aim's damping time in seconds; 0 keeps the target exactly framed.</summary>
    public float AimDamping { get; set; } = 0.2f;

    /// <summary>The lens the camera asks for.</summary>
    public LensSettings Lens { get; set; } = LensSettings.Default;

    /// <summary>Where the body wants the camera this frame, before damping.</summary>
    public Vector3 DesiredPosition()
    {
        if (Follow is null)
        {
            return Transform.Position;
        }

        var offset = FollowOffset;
        if (Binding == FollowBinding.TargetHeading)
        {
            offset = Vector3.Transform(offset, Rotation.FromEuler(0f, Follow.EulerAngles.Y, 0f));
        }

        return Follow.Position + offset;
    }

    /// <inheritdoc />
    protected override CameraState ComputeState(float deltaTime, bool continuing)
    {
        var desired = DesiredPosition();
        _bodyPosition = continuing ? Vector3.Lerp(_bodyPosition, desired, Damping.Fraction(BodyDamping, deltaTime)) : desired;

        var wanted = Transform.Rotation;
        if (LookAt is not null)
        {
            var toTarget = LookAt.Position - _bodyPosition;
            if (toTarget.LengthSquared() > 1e-10f)
            {
                wanted = Rotation.LookRotation(toTarget, Vectors.Up);
            }
        }

        _aimRotation = continuing
            ? Quaternion.Normalize(Quaternion.Slerp(_aimRotation, wanted, Damping.Fraction(AimDamping, deltaTime)))
            : wanted;

        // The object carries the shot too, so gizmos and scene writes see where the camera is.
        Transform.SetPositionAndRotation(_bodyPosition, _aimRotation);
        return new CameraState { Position = _bodyPosition, Rotation = _aimRotation, Lens = Lens, ShotQuality = 1f };
    }
}
