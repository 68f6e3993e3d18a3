/*
 * Checks how FunnyRotation spreads targets around a centre, then turns them while their radius
 * swings between two bounds. The Orbit helper parents the targets to an off-origin centre, so
 * radius and angle are read from local positions. A 0.001 s frame shows the starting layout, and
 * 0.02 s frames show the motion, with 0.2 units of radius and 0.2 degrees of turn per frame under
 * the default settings.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Gameplay.Physics;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Physics;

public sealed class FunnyRotationTests
{
    private const float Step = 0.02f;
    private readonly TestHost _host = new();

    /// <summary>
    /// Indexes in emptySlots become null entries, so the list keeps its length and the later
    /// targets keep their indexes.
    /// </summary>
    private (FunnyRotation Orbit, List<Transform?> Targets) Orbit(int count, Action<FunnyRotation>? configure = null, params int[] emptySlots)
    {
        var centre = _host.CreateObject("Centre", new Vector3(2f, 1f, 0f));
        var targets = new List<Transform?>();
        for (var i = 0; i < count; i++)
        {
            targets.Add(emptySlots.Contains(i) ? null : _host.CreateObject($"Target {i}", parent: centre.Transform).Transform);
        }

        var orbit = centre.AddComponent<FunnyRotation>(f =>
        {
            f.targets = targets;
            configure?.Invoke(f);
        });
        return (orbit, targets);
    }

    /// <summary>
    /// Atan2 returns -180 to 180 degrees; adding 360 and taking the remainder maps that to 0 up to
    /// 360. The seventh of seven targets, at 6 * 51 = 306, comes out of Atan2 as -54 and is turned
    /// back into 306.
    /// </summary>
    private static float AngleOf(Transform target) =>
        (MathF.Atan2(target.LocalPosition.Y, target.LocalPosition.X) * 180f / MathF.PI + 360f) % 360f;

    [Theory]
    [InlineData(4, 90)]
    [InlineData(7, 51)]
    public void TargetsStartEvenlyOnTheMiddleRadiusInWholeDegrees(int count, int spacing)
    {
        var (_, targets) = Orbit(count, f => f.angularVelocity = 0f);

        _host.Frame(0.001f);

        for (var i = 0; i < count; i++)
        {
            Assert.Equal(3f, targets[i]!.LocalPosition.Length(), 4);
            Assert.Equal(i * spacing, AngleOf(targets[i]!), 2);
            Assert.Equal(0f, targets[i]!.LocalPosition.Z, 5);
        }
    }

    [Fact]
    public void TheRadiusSwingsBetweenTheBoundsWhileTheTargetsOrbit()
    {
        var (_, targets) = Orbit(1);
        var target = targets[0]!;
        var radii = new List<float>();

        for (var i = 0; i < 40; i++)
        {
            _host.Frame(Step);
            // Rounding removes the drift of repeated additions, so that the exact search for 1
            // below can succeed.
            radii.Add(MathF.Round(target.LocalPosition.Length(), 3));
        }

        // From 3 the radius reaches 5 in ten frames and turns back on the eleventh. Twenty frames
        // of falling bring it to 1 at frame 30, so 40 frames cover both turning points.
        Assert.Equal([3.2f, 3.4f, 3.6f, 3.8f, 4f, 4.2f, 4.4f, 4.6f, 4.8f, 5f, 4.8f], radii.Take(11));
        Assert.Contains(1f, radii);
        Assert.Equal(1.2f, radii[radii.IndexOf(1f) + 1], 3);
        Assert.Equal(40 * 10f * Step, AngleOf(target), 1);
    }

    [Fact]
    public void EmptyAndDestroyedSlotsAreSkippedButKeepTheirOwnDirection()
    {
        var (orbit, targets) = Orbit(3, null, 1);

        _host.Frame(0.001f);
        Assert.Equal(0f, AngleOf(targets[0]!), 3);
        // Two filled slots share the circle, 360 / 2 = 180, so the empty slot takes no share of
        // the angle, though it does have a direction entry.
        Assert.Equal(180f, AngleOf(targets[2]!), 3);
        Assert.Equal([1, 1, 1], orbit._curRadialDirection!);

        targets[0]!.SceneObject.Destroy();
        _host.Step(12, Step);

        // The surviving target reaches 5 on the tenth step and turns, giving -1. The empty and
        // destroyed slots aren't advanced, so theirs stay at 1.
        Assert.Equal([1, 1, -1], orbit._curRadialDirection!);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void EqualBoundsOnlyOrbit()
    {
        var (_, targets) = Orbit(2, f =>
        {
            f.minRadialDistance = 2f;
            f.maxRadialDistance = 2f;
        });

        _host.Step(30, Step);

        // Equal bounds put the middle radius at 2 and leave no room to swing, while the turn goes
        // on: 30 * 0.2 = 6 degrees.
        Assert.All(targets, t => Assert.Equal(2f, t!.LocalPosition.Length(), 4));
        Assert.Equal(30 * 0.2f, AngleOf(targets[0]!), 1);
    }

    [Fact]
    public void NoListDoesNothing()
    {
        var centre = _host.CreateObject("Centre");
        var orbit = centre.AddComponent<FunnyRotation>();

        _host.Step(5, Step);

        // The direction array stays null because there is no list to size it from.
        Assert.Null(orbit._curRadialDirection);
        Assert.Empty(_host.Errors);
    }
}
