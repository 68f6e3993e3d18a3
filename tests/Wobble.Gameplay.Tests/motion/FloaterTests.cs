/*
 * Checks how a Floater bobs its object: the height range and period, that it moves only on physics
 * steps, where its random variation comes from, and what a save keeps. Each test adds the
 * component to an object on its own TestHost and runs frames. It then reads back the transform,
 * the component's fields or the written scene.
 */
using System.Numerics;
using Wobble.Engine.Math;
using Wobble.Gameplay.Motion;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Motion;

public sealed class FloaterTests
{
    private readonly TestHost _host = new();

    /// <summary>
    /// Frames of 0.02 s put 100 frames in two seconds, so heights[24] and heights[124] are one
    /// period apart. The 300 frames cover three periods, enough to meet both extremes.
    /// </summary>
    [Fact]
    public void ADefaultFloaterBobsBetween49And51EveryTwoSecondsHoldingXAndZ()
    {
        var floater = _host.CreateObject("Pickup", new Vector3(2f, 5f, 0f)).AddComponent<Floater>();
        float lowest = float.MaxValue, highest = float.MinValue;
        var heights = new List<float>();

        for (var frame = 0; frame < 300; frame++)
        {
            _host.Frame(0.02f);
            var position = floater.Transform.Position;
            Assert.Equal(2f, position.X);
            Assert.Equal(0f, position.Z);
            lowest = MathF.Min(lowest, position.Y);
            highest = MathF.Max(highest, position.Y);
            heights.Add(position.Y);
        }

        Assert.Equal(4.9f, lowest, 1e-4f);
        Assert.Equal(5.1f, highest, 1e-4f);
        Assert.Equal(heights[24], heights[124], 1e-4f);
        Assert.Equal(heights[60], heights[160], 1e-4f);
    }

    [Fact]
    public void TheHeightChangesOnlyOnFramesWithAPhysicsStep()
    {
        var floater = _host.CreateObject("Pickup").AddComponent<Floater>();
        _host.Frame(0.02f);
        var afterStep = floater.Transform.Position.Y;

        // Half a physics step is only saved up here, so nothing moves; the second 0.01 s completes
        // the 0.02 s step.
        _host.Frame(0.01f);
        Assert.Equal(afterStep, floater.Transform.Position.Y);

        _host.Frame(0.01f);
        Assert.NotEqual(afterStep, floater.Transform.Position.Y);
    }

    [Fact]
    public void TheRandomVariationComesFromTheGamesGeneratorAndShiftsAmplitudeAndFrequency()
    {
        _host.Game.Services.Set(new Random(1234));
        // A second generator with the same seed gives the same first draw, so this holds only
        // while the floater's draw is the first one taken from the game's Random. A draw of 0.05
        // would give amplitude 0.105 and frequency 1.05.
        var expected = Maths.RandomRange(new Random(1234), -0.1f, 0.1f);
        var floater = _host.CreateObject("Pickup").AddComponent<Floater>(f => f.shouldOffset = true);

        _host.Frame();

        Assert.Equal(expected, floater.offset);
        Assert.Equal(0.1f + (expected / 10f), floater.amplitude, 1e-6f);
        Assert.Equal(1f + expected, floater.frequency, 1e-6f);
    }

    [Fact]
    public void ASavedRunningFloaterKeepsOnlyItsDesignerFields()
    {
        _host.CreateObject("Pickup", new Vector3(2f, 5f, 0f)).AddComponent<Floater>(f => f.amplitude = 0.5f);
        _host.Step(20, 0.02f);

        var json = new Engine.Scenes.SceneWriter(SceneAssemblies.CreateRegistry()).Write(_host.Scene);

        Assert.Contains("\"amplitude\": 0.5", json, StringComparison.Ordinal);
        Assert.DoesNotContain("posOffset", json, StringComparison.Ordinal);
        Assert.DoesNotContain("tempPos", json, StringComparison.Ordinal);
        // The quotes match the whole key, so a longer key that merely contains the word cannot
        // fail the check.
        Assert.DoesNotContain("\"offset\"", json, StringComparison.Ordinal);
    }
}
