using Wobble.Engine.Math;

namespace Wobble.Engine.VirtualCameras;

/// <summary>What a virtual camera asks of the real camera's lens: field of view and clip planes.</summary>
public struct LensSettings
{
    /// <summary>Creates lens settings.</summary>
    public LensSettings(float fieldOfView, float nearClipPlane, float farClipPlane)
    {
        FieldOfView = fieldOfView;
        NearClipPlane = nearClipPlane;
        FarClipPlane = farClipPlane;
    }

    /// <summary>The lens a new virtual camera has: 60 degrees, clipping at 0.3 and 1000.</summary>
    public static LensSettings Default => new(60f, 0.3f, 1000f);

    /// <summary>The vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; }

    /// <summary>The distance of the near clip plane.</summary>
    public float NearClipPlane { get; set; }

    /// <summary>The distance of the far clip plane.</summary>
    public float FarClipPlane { get; set; }

    /// <summary>The lens a fraction <paramref name="t"/> (0..1) of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static LensSettings Lerp(in LensSettings a, in LensSettings b, float t) => new(
        Maths.Lerp(a.FieldOfView, b.FieldOfView, t),
        Maths.Lerp(a.NearClipPlane, b.NearClipPlane, t),
        Maths.Lerp(a.FarClipPlane, b.FarClipPlane, t));
}
