/*
 * Checks the keyframe curve: what it returns at, between and beyond its keys, and how its key list
 * is kept. Segments are cubics shaped by the keys' tangents and the segment's length, and an
 * infinite tangent turns a segment into a step. Keys stay sorted by unique, finite times, and
 * adding or moving one reports the index where it ends up.
 */
using Wobble.Engine.Math;

namespace Wobble.Engine.Tests.Math;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-100f)]
    [InlineData(0f)]
    [InlineData(3.5f)]
    public void EmptyCurveIsZeroAndOneKeyIsItsValueEverywhere(float time)
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(time));
        // A single key has no segment, so its tangents of 5 have no effect and its value of 7
        // holds at any time.
        Assert.Equal(7f, new AnimationCurve([new Keyframe(1f, 7f, 5f, 5f)]).Evaluate(time));
    }

    [Fact]
    public void CurveHoldsEndValuesOutsideItsKeys()
    {
        var curve = AnimationCurve.Linear(1f, 2f, 3f, 6f);
        Assert.Equal(2f, curve.Evaluate(-10f));
        Assert.Equal(2f, curve.Evaluate(1f));
        Assert.Equal(6f, curve.Evaluate(3f));
        Assert.Equal(6f, curve.Evaluate(1e6f));
    }

    /// <summary>
    /// At 0.75 the cubic gives 3 × 0.5625 − 2 × 0.421875 = 0.84375, the mirror of the value at
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)] // 3s² − 2s³ with flat tangents
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void FlatTangentsGiveTheSmoothCubic(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time), 5);

    [Fact]
    public void TangentsShapeTheSegmentScaledByItsLength()
    {
        // Slopes +1 out and −1 in over a two-second segment: at its middle 2 × (0.125 × 1 + −0.125 × −1) = 0.5.
        var curve = new AnimationCurve([new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 0f, -1f, 0f)]);
        Assert.Equal(0.5f, curve.Evaluate(1f), 5);
        // Equal tangents cancel at the middle of a segment, leaving half the rise of 3.
        Assert.Equal(1.5f, AnimationCurve.Linear(0f, 0f, 2f, 3f).Evaluate(1f), 5);
    }

    [Fact]
    public void KeysAreKeptInTimeOrderAndEvaluateToTheirValues()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0, curve.AddKey(2f, 20f));
        Assert.Equal(0, curve.AddKey(0f, 0f));
        Assert.Equal(1, curve.AddKey(1f, 50f));
        Assert.Equal(3, curve.AddKey(3f, 30f));
        // A time already taken is refused with −1 and the old key is kept, which is why the curve
        // still gives 50 at time 1 and not 99.
        Assert.Equal(-1, curve.AddKey(1f, 99f));

        Assert.Equal(4, curve.Length);
        Assert.Equal([0f, 1f, 2f, 3f], curve.Keys.Select(k => k.Time));
        Assert.Equal(50f, curve.Evaluate(1f));
        Assert.Equal(20f, curve.Evaluate(2f));
        Assert.InRange(curve.Evaluate(1.5f), 20f, 50f);
    }

    [Fact]
    public void MoveKeyResortsAndRefusesATakenTime()
    {
        var curve = new AnimationCurve([new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 2f)]);
        // Moving time 0 to 5 puts the key behind those at 1 and 2, hence index 2. The second move
        // asks for time 2, which another key holds, so it returns the unchanged index 0 and the
        // key stays at time 1.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(5f, 9f)));
        Assert.Equal(9f, curve.Evaluate(5f));
        Assert.Equal(0, curve.MoveKey(0, new Keyframe(2f, 7f)));
        Assert.Equal([1f, 2f, 5f], curve.Keys.Select(k => k.Time));
    }

    [Fact]
    public void InfiniteTangentMakesAStep()
    {
        // The infinite outgoing tangent holds the value 1 right up to the next key, where it jumps
        // to 5.
        var curve = new AnimationCurve([new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f)]);
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void KeyAtANonFiniteTimeIsRefused() =>
        Assert.Throws<ArgumentException>(() => new AnimationCurve().AddKey(float.NaN, 1f));
}
