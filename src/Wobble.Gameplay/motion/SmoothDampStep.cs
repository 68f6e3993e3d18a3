using Wobble.Engine.Math;

namespace Wobble.Gameplay.Motion;

/// <summary>
/// One step of a critically damped spring that moves a value toward a goal without overshooting it.
/// </summary>
public static class SmoothDampStep
{
    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> by one frame of
    /// <paramref name="deltaTime"/> seconds, updating <paramref name="velocity"/>; returns the new value.
    /// </summary>
    /// <param name="current">The value now.</param>
    /// <param name="target">The goal.</param>
    /// <param name="velocity">The smoothing velocity, carried from frame to frame.</param>
    /// <param name="smoothTime">About how long reaching the goal takes; at least 0.0001 is used.</param>
    /// <param name="maxSpeed">The speed limit; <see cref="float.PositiveInfinity"/> for none.</param>
    /// <param name="deltaTime">The frame time.</param>
    public static float Next(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var e = 1f / (1f + x + (0.48f * (x * x)) + (0.235f * (x * x * x)));

        // A far goal is treated as at most maxSpeed × smoothTime away, which bounds the speed.
        var maxChange = maxSpeed * smoothTime;
        var change = Maths.Clamp(current - target, -maxChange, maxChange);
        var goal = current - change;

        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * e;
        var result = goal + ((change + temp) * e);

        // Landing on or past the goal stops there, at rest. The velocity is set to 0 outright rather than
        // derived from the (zero) distance over the frame time, which would be 0 / 0 in a paused frame.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }

        return result;
    }
}
