using System.Numerics;
using Wobble.Engine.Math;

namespace Wobble.Engine.VirtualCameras;

/// <summary>The shot a virtual camera computed this frame: pose, lens and how good the shot is.</summary>
public struct CameraState
{
    /// <summary>The camera's world position.</summary>
    public Vector3 Position;

    /// <summary>The camera's world rotation.</summary>
    public Quaternion Rotation;

    /// <summary>The camera's lens.</summary>
    public LensSettings Lens;

    /// <summary>How good the shot is; 1 for a plain shot, less when the target is hidden, more near an ideal distance.</summary>
    public float ShotQuality;

    /// <summary>The state a fraction <paramref name="t"/> (0..1) of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t)
    {
        t = Maths.Clamp01(t);
        return new CameraState
        {
            Position = Vector3.Lerp(a.Position, b.Position, t),
            Rotation = Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
            Lens = LensSettings.Lerp(a.Lens, b.Lens, t),
            ShotQuality = Maths.Lerp(a.ShotQuality, b.ShotQuality, t),
        };
    }
}
