using Wobble.Engine.Math;

namespace Wobble.Engine.VirtualCameras;

/// <summary>A blend's style and length in seconds.</summary>
public struct CameraBlendDefinition
{
    /// <summary>Creates a blend definition.</summary>
    public CameraBlendDefinition(BlendStyle style, float time)
    {
        Style = style;
        Time = time;
    }

    /// <summary>The blend a new brain uses between any two cameras: ease in and out over 2 seconds.</summary>
    public static CameraBlendDefinition Default => new(BlendStyle.EaseInOut, 2f);

    /// <summary>How the weight moves over the blend.</summary>
    public BlendStyle Style { get; set; }

    /// <summary>The length of the blend in seconds.</summary>
    public float Time { get; set; }

    /// <summary>Whether the change is a cut: the cut style, or a blend of no length.</summary>
    public readonly bool IsCut => Style == BlendStyle.Cut || !(Time > 0f);

    /// <summary>The weight of the new camera <paramref name="elapsed"/> seconds into the blend, 0..1.</summary>
    public readonly float Weight(float elapsed)
    {
        if (IsCut)
        {
            return 1f;
        }

        var s = Maths.Clamp01(elapsed / Time);
        return Style == BlendStyle.Linear ? s : s * s * (3f - (2f * s));
    }
}
