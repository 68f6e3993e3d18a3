using System.Numerics;

namespace Wobble.Engine.Math;

/// <summary>
/// A critically damped spring step that moves a value toward a goal without overshooting, keeping its velocity
/// between calls in a variable the caller owns.
/// </summary>
public static class SmoothDamp
{
    /// <summary>
    /// One step from <paramref name="current"/> toward <paramref name="target"/> over <paramref name="deltaTime"/>
    /// seconds, updating <paramref name="velocity"/>; returns the new value.
    /// </summary>
    /// <param name="current">The value now.</param>
    /// <param name="target">The goal.</param>
    /// <param name="velocity">The smoothing velocity, carried from step to step.</param>
    /// <param name="smoothTime">Roughly the time to reach the goal, in seconds; at least 0.0001 is used.</param>
    /// <param name="deltaTime">The length of this step in seconds.</param>
    /// <param name="maxSpeed">A limit that treats the goal as at most maxSpeed × smoothTime away; unlimited by default.</param>
    public static float Step(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var e = 1f / (1f + x + (0.48f * (x * x)) + (0.235f * (x * x * x)));

        var change = current - target;
        var maxChange = maxSpeed * smoothTime;
        if (!(maxChange >= 0f))
        {
            // A negative or NaN limit allows no movement rather than a nonsensical range.
            maxChange = 0f;
        }

        change = change > maxChange ? maxChange : change < -maxChange ? -maxChange : change;
        var limitedTarget = current - change;

        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * e;
        var output = limitedTarget + ((change + temp) * e);

        // Overshoot guard: landing on or past the goal snaps to it and stops. The velocity is then
        // (output - target) / deltaTime, which is zero; it is set directly so that a zero-length step
        // (a paused game) cannot make it 0 / 0.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0f;
        }

        return output;
    }

    /// <summary>One step of a point toward a target, axis by axis (x, then y, then z), each with its own velocity component.</summary>
    /// <remarks>Because the axes are limited separately, <paramref name="maxSpeed"/> bounds each axis, not the length of the motion.</remarks>
    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        var vx = velocity.X;
        var vy = velocity.Y;
        var vz = velocity.Z;
        var result = new Vector3(
            Step(current.X, target.X, ref vx, smoothTime, deltaTime, maxSpeed),
            Step(current.Y, target.Y, ref vy, smoothTime, deltaTime, maxSpeed),
            Step(current.Z, target.Z, ref vz, smoothTime, deltaTime, maxSpeed));
        velocity = new Vector3(vx, vy, vz);
        return result;
    }
}
