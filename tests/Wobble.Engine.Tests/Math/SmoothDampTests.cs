/*
 * Checks a critically damped smoothing step that moves a value towards a target and keeps its
 * velocity in a variable the caller passes by reference. Since the motion lives in that variable,
 * each run must feed the same one back on every step. The cases compare it with its formula and
 * cover zero smoothing time, a speed limit, a zero time step and the vector form.
 */
using System.Numerics;
using Wobble.Engine.Math;

namespace Wobble.Engine.Tests.Math;

public sealed class SmoothDampTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void RisesSmoothlyWithoutOvershootAndCrossesNinetyNinePercentOnce()
    {
        var value = 0f;
        var velocity = 0f;
        var previous = 0f;
        var firstAbove = -1;
        for (var frame = 1; frame <= 600; frame++)
        {
            value = SmoothDamp.Step(value, 1f, ref velocity, 1f, Dt);
            // Using the previous value as the lower bound and the target as the upper one rules
            // out both a step back and an overshoot.
            Assert.InRange(value, previous, 1f);
            if (firstAbove < 0 && value > 0.99f)
            {
                firstAbove = frame;
            }

            previous = value;
        }

        // Critically damped with ω = 2: 1 − (1 + 2t)e^(−2t) passes 0.99 near t = 3.3 s.
        Assert.InRange(firstAbove, 190, 210);
        Assert.Equal(1f, value, 4);
    }

    [Fact]
    public void FirstStepMatchesTheSpringFormula()
    {
        // ω = 2, x = ω·dt, e = 1/(1 + x + 0.48x² + 0.235x³); from rest, temp = ω·change·dt.
        var velocity = 0f;
        // With these numbers e is about 0.8189, so the value comes to about 0.0173 and the
        // velocity to about 0.3276.
        var value = SmoothDamp.Step(0f, 1f, ref velocity, 1f, 0.1f);
        var x = 0.2f;
        var e = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = -1f;
        var temp = 2f * change * 0.1f;
        Assert.Equal(1f + ((change + temp) * e), value, 6);
        Assert.Equal(-2f * temp * e, velocity, 6);
    }

    [Fact]
    public void ZeroSmoothTimeArrivesInOneFrame()
    {
        // Taken as 0.0001 s: one step lands within a few ten-thousandths of the goal, short of it.
        var velocity = 0f;
        var value = SmoothDamp.Step(0f, 5f, ref velocity, 0f, Dt);
        Assert.InRange(value, 4.999f, 5f);
    }

    [Fact]
    public void SpeedLimitTreatsAFarTargetAsNoFurtherThanMaxSpeedTimesSmoothTime()
    {
        var limitedVelocity = 0f;
        var nearVelocity = 0f;
        var limited = 0f;
        var near = 0f;
        for (var i = 0; i < 30; i++)
        {
            // The near run's goal is kept exactly 2 ahead, as the limit does for the far one.
            limited = SmoothDamp.Step(limited, 1000f, ref limitedVelocity, 1f, Dt, maxSpeed: 2f);
            near = SmoothDamp.Step(near, near + 2f, ref nearVelocity, 1f, Dt);
            Assert.Equal(near, limited, 4);
        }

        Assert.InRange(limitedVelocity, 0f, 2.0001f);
    }

    [Fact]
    public void PausedStepAtTheTargetLeavesAFiniteVelocity()
    {
        // With a zero step at the target, a velocity worked out as distance over time would be
        // 0/0, so only a finite result is required. Away from the target, both value and velocity
        // must stay as they were.
        var velocity = 0.5f;
        Assert.Equal(3f, SmoothDamp.Step(3f, 3f, ref velocity, 1f, 0f));
        Assert.True(float.IsFinite(velocity));

        velocity = 1f;
        Assert.Equal(2f, SmoothDamp.Step(2f, 3f, ref velocity, 1f, 0f));
        Assert.Equal(1f, velocity);
    }

    [Fact]
    public void VectorStepIsTheFloatStepOnEachAxis()
    {
        var current = new Vector3(0f, 10f, -4f);
        var target = new Vector3(5f, 10f, 4f);
        var velocity = new Vector3(1f, -2f, 0.5f);
        // Copied before the vector call, which overwrites velocity through the reference; the
        // scalar runs need the same starting values.
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;

        // The speed limit acts on each axis by itself, not on the vector's length: X is 5 away and
        // Z is 8, and both are capped at 3 × 0.7 = 2.1. Y starts at its target but still moves
        // with its velocity.
        var result = SmoothDamp.Step(current, target, ref velocity, 0.7f, Dt, 3f);

        Assert.Equal(SmoothDamp.Step(0f, 5f, ref vx, 0.7f, Dt, 3f), result.X);
        Assert.Equal(SmoothDamp.Step(10f, 10f, ref vy, 0.7f, Dt, 3f), result.Y);
        Assert.Equal(SmoothDamp.Step(-4f, 4f, ref vz, 0.7f, Dt, 3f), result.Z);
        Assert.Equal(new Vector3(vx, vy, vz), velocity);
    }
}
