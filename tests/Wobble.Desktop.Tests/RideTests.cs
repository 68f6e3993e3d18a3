/*
 * Drives the ride level through its keys, frame by frame in a headless host, and checks balance,
 * autopilot, falling, rewinding, restarting and the fences. Tests press or tap keys, advance the
 * game, then read the active state of the ride machine, the body's position and the HUD texts.
 * Balance assist is set to zero where a fall is wanted, as the default keeps an idle rider up. The
 * last test closes the loop itself, choosing keys from the pitch it has just read.
 */
using System.Numerics;
using Wobble.Engine.Input;
using Wobble.Engine.Pooling;

namespace Wobble.Desktop.Tests;

public sealed class RideTests
{
    private const float TiltLimit = 40f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own freshly loaded level.
    /// </summary>
    private readonly RideLevel _level = new();

    [Fact]
    public void WithoutTheAssistTheRiderLeftAloneTopplesAndTheFallSaysWhy()
    {
        _level.Assist = 0f;
        Assert.True(_level.Host.RunUntil(() => _level.Ride.ActiveStateName == "Fallen", maxFrames: 60 * 15), "the rider stood for 15 s untouched");
        Assert.True(_level.Host.Time.Time > 0.5f, $"fell after only {_level.Host.Time.Time:F2} s");
        // Gives the HUD one more frame to show the fall after the ride machine has entered its
        // state.
        _level.Host.Frame();
        var reason = _level.Text("HUD/Fall/Reason");
        Assert.Contains(reason, new[] { "You leaned too far forward", "You leaned too far back" });
        Assert.Equal("FALLEN", _level.Text("HUD/Fall/Heading"));
        Assert.StartsWith("hold R to rewind", _level.Text("HUD/Fall/Help"));
        Assert.Empty(_level.Host.Errors);
        Assert.Empty(_level.Host.Warnings);
    }

    [Fact]
    public void TheAutopilotKeepsItsBalanceAlongTheLineAndAnArrowKeyTakesBackTheRide()
    {
        _level.Host.Frame();
        _level.Tap(Key.A);
        var start = _level.Position;
        var steepest = 0f;
        for (var frame = 0; frame < 600; frame++)
        {
            _level.Host.Frame();
            steepest = MathF.Max(steepest, _level.Tilt);
            Assert.Equal("Autopilot", _level.Ride.ActiveStateName);
        }

        var travelled = _level.Position - start;
        // The loop runs 600 frames, or 10 seconds, so 20 m asks for an average above 2 m/s.
        Assert.True(travelled.Z > 20f, $"rode only {travelled.Z:F2} m forward");
        Assert.True(MathF.Abs(_level.Position.X) < 0.5f, $"strayed {_level.Position.X:F2} m from the line");
        // The upper bound is 20 degrees, half the tilt limit. The lower one guards against a tilt
        // that is never updated: a reading stuck at zero would otherwise pass as perfect balance.
        Assert.InRange(steepest, 0.5f, TiltLimit / 2f);

        _level.Tap(Key.UpArrow);
        _level.Host.Frame();
        Assert.Equal("Riding", _level.Ride.ActiveStateName);
        Assert.Empty(_level.Host.Errors);
    }

    [Fact]
    public void TheDefaultAssistKeepsARiderLeftAloneStanding()
    {
        _level.Host.Advance(15f);
        Assert.Equal("Ready", _level.Ride.ActiveStateName);
        Assert.True(_level.Tilt < 3f, $"leaning {_level.Tilt:F1} degrees");
    }

    [Fact]
    public void AFallSparksAndHoldingRRewindsToWhereItWasBeforeRidingOn()
    {
        // Without the assist, pedalling hard from standing drives the wheel out from under the rider, who goes over the back.
        _level.Assist = 0f;
        // The stop condition also records the path, and the rewound position is later compared
        // with these points.
        var earlier = new List<Vector3>();
        _level.Host.Input.Press(Key.Space);
        Assert.True(_level.Host.RunUntil(() =>
        {
            earlier.Add(_level.Position);
            return _level.Ride.ActiveStateName == "Fallen";
        }, maxFrames: 300), "pedalling hard never fell");
        var sparks = PoolManager.Find(_level.Host.Scene)!.ItemInfo("Spark")!;
        // The pair counts sparks in use and sparks waiting in the pool. The fall takes 8 and
        // leaves 8; a second later all have returned, giving 0 and 16.
        Assert.Equal((8, 8), (sparks.SpawnedCount, sparks.DespawnedCount));
        _level.Host.Input.Release(Key.Space);
        _level.Host.Advance(1f);
        Assert.Equal((0, 16), (sparks.SpawnedCount, sparks.DespawnedCount));
        Assert.Equal("You leaned too far back", _level.Text("HUD/Fall/Reason"));
        var fallen = _level.Position;
        // An up vector with Y below 0.8 leans more than about 37 degrees from vertical.
        Assert.True(_level.Body.Transform.Up.Y < 0.8f, "the fallen rider is still upright");

        _level.Hold(3f, Key.R);
        _level.Host.Advance(0.1f);

        var position = _level.Position;
        // Two checks are needed: the rider must be within 0.1 m of a point on its earlier path,
        // and over 0.3 m from where it lay. The path includes the moment of the fall, so the first
        // check alone could pass with hardly any rewinding.
        var nearest = earlier.Min(p => Vector3.Distance(p, position));
        Assert.True(nearest < 0.1f, $"rewound to {position}, {nearest:F3} m from anywhere it rode before the fall");
        Assert.True(Vector3.Distance(position, fallen) > 0.3f, $"rewound only {Vector3.Distance(position, fallen):F2} m from where it fell");
        Assert.Equal(("Riding", "Hidden", "", ""), (_level.Ride.ActiveStateName, _level.Banner.ActiveStateName,
            _level.Text("HUD/Fall/Heading"), _level.Text("HUD/Fall/Reason")));
        Assert.Empty(_level.Host.Errors);
    }

    [Fact]
    public void EnterAfterAFallRestartsStandingStillAtTheLastCheckpoint()
    {
        _level.Assist = 0f;
        Assert.True(_level.Host.RunUntil(() => _level.Ride.ActiveStateName == "Fallen", maxFrames: 60 * 15));
        _level.Host.Advance(0.5f);
        _level.Tap(Key.Enter);
        // Tap has already run one frame with Enter down; two more let the restart settle before
        // the state and position are read.
        _level.Host.Frame();
        _level.Host.Frame();

        Assert.Equal("Ready", _level.Ride.ActiveStateName);
        var start = _level.Host.Scene.Find("Checkpoints/Start")!.Transform.Position;
        Assert.True(Vector3.Distance(_level.Position, start) < 0.05f, $"restarted at {_level.Position}, not {start}");
        Assert.True(_level.Tilt < 2f, $"restarted tilted {_level.Tilt:F1} degrees");
        Assert.Equal("", _level.Text("HUD/Fall/Help"));
    }

    [Fact]
    public void TheFencesStopARiderSteeringOffTheSideOfTheWorld()
    {
        // Send the autopilot off the side: its line leads out through the right-hand fence.
        _level.Host.Scene.Find("Line/P1")!.Transform.Position = new Vector3(60f, 0f, 60f);
        // The autopilot steers by the line's points, so moving this one is enough to lead it off
        // the course.
        _level.Tap(Key.A);
        var widest = 0f;
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            _level.Host.Frame();
            widest = MathF.Max(widest, _level.Position.X);
        }

        var fence = _level.Host.Scene.Find("Course/Edges/Fence R")!.Transform.Position.X;
        // Shows that the rider really got to the fence, within 1.5 m of its centre. Otherwise
        // staying inside it would prove nothing.
        Assert.True(widest > fence - 1.5f, $"never reached the fence, widest {widest:F2} m");
        Assert.True(widest < fence, $"went through the fence to {widest:F2} m");
        Assert.True(_level.Position.Y > -2f, $"fell out of the world to {_level.Position}");
    }

    /// <summary>
    /// A newcomer looks at the rider a few times a second and holds whole keys until the next look: back when the
    /// rider is tipping forward (where it will be a moment on), forward when it is tipping back, and Space for as
    /// long as it is not tipping back hard; after a fall, Enter. Nothing finer than that still rides 100 m inside the
    /// first two minutes.
    /// </summary>
    [Theory]
    [InlineData(4, 0.3f)]
    [InlineData(6, 0.2f)]
    public void ANewcomerWithWholeKeyPressesAndLateLooksRidesAHundredMetresInTwoMinutes(int looksPerSecond, float lookAhead)
    {
        var falls = 0;
        // Two minutes hold looksPerSecond * 120 looks: 480 of 0.25 s in the first case, 720 of
        // about 0.17 s in the second. Reaching 100 m ends the loop early.
        for (var look = 0; look < looksPerSecond * 120 && _level.Position.Z < 100f; look++)
        {
            // Keys are let go at the start of each look, so nothing carries over unless it is
            // chosen again below.
            foreach (var key in new[] { Key.UpArrow, Key.DownArrow, Key.Space })
            {
                _level.Host.Input.Release(key);
            }

            if (_level.Ride.ActiveStateName == "Fallen")
            {
                falls++;
                _level.Tap(Key.Enter);
            }

            // Estimates the pitch a moment ahead, positive being forward. With a lookAhead of 0.3,
            // pitch 2 and rate 5 give 3.5, which holds DownArrow and Space; pitch -4 and rate -10
            // give -7, which holds UpArrow alone. Between -3 and 3 only Space is held.
            var seen = _level.Ride.Variables.Get<float>("pitch") + (lookAhead * _level.Ride.Variables.Get<float>("pitchRate"));
            if (seen > 3f)
            {
                _level.Host.Input.Press(Key.DownArrow);
            }
            else if (seen < -3f)
            {
                _level.Host.Input.Press(Key.UpArrow);
            }

            if (seen > -6f)
            {
                _level.Host.Input.Press(Key.Space);
            }

            _level.Host.Advance(1f / looksPerSecond);
        }

        Assert.True(_level.Position.Z >= 100f, $"after two minutes only {_level.Position.Z:F1} m, with {falls} falls");
        // Each restart spends an extra frame in Tap that the look count leaves out, so the game
        // clock is checked as well.
        Assert.True(_level.Host.Time.Time <= 120f);
    }
}
