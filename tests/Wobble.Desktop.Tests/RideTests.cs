using System.Numerics;
using Wobble.Engine.Graphics;
using Wobble.Engine.Input;
using Wobble.Engine.Pooling;

namespace Wobble.Desktop.Tests;

public sealed class RideTests
{
    private const float TiltLimit = 40f;
    private readonly RideLevel _level = new();

    [Fact]
    public void PedallingForwardRidesAlongTheCourseAndStaysUprightForTenSeconds()
    {
        _level.Host.Advance(0.5f);
        var start = _level.Position;

        _level.Host.Input.Press(Key.UpArrow);
        var steepest = 0f;
        for (var frame = 0; frame < 600; frame++)
        {
            _level.Host.Frame();
            steepest = MathF.Max(steepest, _level.Tilt);
            Assert.Equal("Riding", _level.Ride.ActiveStateName);
        }

        var travelled = _level.Position - start;
        Assert.True(travelled.Z > 10f, $"rode only {travelled.Z:F2} m forward");
        Assert.True(MathF.Abs(travelled.X) < 0.5f, $"drifted {travelled.X:F2} m sideways");
        Assert.InRange(steepest, 1f, TiltLimit / 2f);
        Assert.Equal("Hidden", _level.Banner.ActiveStateName);
        Assert.Empty(_level.Host.Errors);
        Assert.Empty(_level.Host.Warnings);
    }

    [Fact]
    public void PedallingHardWithoutLeaningFallsShowsFallenAndHoldingRRewindsToWhereItWas()
    {
        _level.Host.Advance(0.5f);
        var earlier = new List<Vector3>();
        _level.Host.Input.Press(Key.UpArrow);
        for (var frame = 0; frame < 120; frame++)
        {
            _level.Host.Frame();
            earlier.Add(_level.Position);
        }

        _level.Host.Input.Press(Key.LeftShift);
        Assert.True(_level.Host.RunUntil(() => _level.Ride.ActiveStateName == "Fallen", maxFrames: 300), "the hard ride never fell");
        var sparks = PoolManager.Find(_level.Host.Scene)!.ItemInfo("Spark")!;
        Assert.Equal((8, 8), (sparks.SpawnedCount, sparks.DespawnedCount));
        Assert.All(sparks.Spawned, s => Assert.True(Vector3.Distance(s.Transform.Position, _level.Position) < 1f));
        _level.Host.Input.Release(Key.LeftShift);
        _level.Host.Input.Release(Key.UpArrow);
        _level.Host.Advance(1f);
        Assert.Equal((0, 16), (sparks.SpawnedCount, sparks.DespawnedCount));
        var fallen = _level.Position;
        var text = _level.Host.Scene.Find("Main Camera/Fallen Text")!.GetComponent<TextMesh>()!;
        Assert.Equal(("Fallen", "Shown", "FALLEN"), (_level.Ride.ActiveStateName, _level.Banner.ActiveStateName, text.Text));
        Assert.True(_level.Body.Transform.Up.Y < 0.8f, "the fallen rider is still upright");

        _level.Hold(3f, Key.R);

        var position = _level.Position;
        var nearest = earlier.Min(p => Vector3.Distance(p, position));
        Assert.True(nearest < 0.1f, $"rewound to {position}, {nearest:F3} m from anywhere it rode before the fall");
        Assert.True(Vector3.Distance(position, fallen) > 3f);
        Assert.Equal(("Riding", "Hidden", ""), (_level.Ride.ActiveStateName, _level.Banner.ActiveStateName, text.Text));
        Assert.True(_level.Tilt < 20f);
        Assert.Empty(_level.Host.Errors);
    }

    [Fact]
    public void AfterARewindTheRideGoesOnUprightForTenSeconds()
    {
        _level.Host.Advance(0.5f);
        _level.Hold(2f, Key.UpArrow);
        _level.Hold(1f, Key.R);
        Assert.Equal("Riding", _level.Ride.ActiveStateName);
        var start = _level.Position;

        _level.Host.Input.Press(Key.UpArrow);
        var steepest = 0f;
        for (var frame = 0; frame < 600; frame++)
        {
            _level.Host.Frame();
            steepest = MathF.Max(steepest, _level.Tilt);
            Assert.True(_level.Ride.ActiveStateName == "Riding", $"fell {frame / 60f:F2} s after the rewind, tilted {_level.Tilt:F1} degrees");
        }

        Assert.True((_level.Position - start).Z > 10f, $"rode only {(_level.Position - start).Z:F2} m forward after the rewind");
        Assert.InRange(steepest, 0f, TiltLimit / 2f);
        Assert.Empty(_level.Host.Errors);
    }
}
