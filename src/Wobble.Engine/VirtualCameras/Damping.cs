namespace Wobble.Engine.VirtualCameras;

/// <summary>The damping rule virtual cameras share: a damping time is how long it takes to close 99% of a gap.</summary>
public static class Damping
{
    /// <summary>The fraction of the remaining gap closed in <paramref name="deltaTime"/> seconds: 1 − 0.01^(dt / time); all of it when the time is 0 or less.</summary>
    public static float Fraction(float dampingTime, float deltaTime)
    {
        if (!(dampingTime > 0f))
        {
            return 1f;
        }

        if (!(deltaTime > 0f))
        {
            return 0f;
        }

        return 1f - MathF.Pow(0.01f, deltaTime / dampingTime);
    }
}
