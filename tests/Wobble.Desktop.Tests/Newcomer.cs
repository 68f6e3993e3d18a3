using System.Numerics;
using Wobble.Engine.Input;

namespace Wobble.Desktop.Tests;

/// <summary>
/// A newcomer at the keyboard: each frame he sees only what the screen shows (how far the rider leans forward and to
/// the side, which way he faces and where he is on the course), he acts on what he saw 200 to 250 ms ago, and he
/// changes the keys he holds 4 to 6 times a second, with some noise in when and how far he reacts. Between looks he
/// holds whole keys for the lean and the pedals, and taps the steering keys.
/// </summary>
internal sealed class Newcomer
{
    private readonly RideLevel _level;
    private readonly Random _random;
    private readonly float _delay;
    private readonly List<Seen> _seen = [];
    private float _nextLook;
    private float _releaseSteer;

    public Newcomer(RideLevel level, int seed)
    {
        _level = level;
        _random = new Random(seed);
        _delay = 0.2f + (0.05f * (float)_random.NextDouble());
    }

    /// <summary>Why he fell the first time, or empty.</summary>
    public string FirstFallReason { get; private set; } = "";

    /// <summary>How many times he fell and pressed Enter.</summary>
    public int Falls { get; private set; }

    /// <summary>How far along the course he got before his first fall, metres (all of it if he never fell).</summary>
    public float FirstFallAt { get; private set; } = float.NaN;

    /// <summary>Rides until the rider is <paramref name="metres"/> along the course or the time runs out; whether he got there.</summary>
    public bool Ride(float metres, float seconds)
    {
        var host = _level.Host;
        var end = host.Time.Time + seconds;
        while (host.Time.Time < end)
        {
            if (_level.Position.Z >= metres)
            {
                FirstFallAt = float.IsNaN(FirstFallAt) ? _level.Position.Z : FirstFallAt;
                return true;
            }

            var facing = _level.Unicycle.Transform.Forward;
            _seen.Add(new Seen(host.Time.Time, _level.Ride.Variables.Get<float>("pitch"), _level.Ride.Variables.Get<float>("roll"),
                MathF.Atan2(facing.X, facing.Z), _level.Position, _level.Ride.ActiveStateName == "Fallen"));
            if (host.Time.Time >= _releaseSteer)
            {
                host.Input.Release(Key.LeftArrow);
                host.Input.Release(Key.RightArrow);
            }

            if (host.Time.Time >= _nextLook)
            {
                Look(host.Time.Time);
                _nextLook = host.Time.Time + (1f / (4f + (2f * (float)_random.NextDouble())));
            }

            host.Frame();
        }

        FirstFallAt = float.IsNaN(FirstFallAt) ? _level.Position.Z : FirstFallAt;
        return false;
    }

    private void Look(float now)
    {
        var then = SeenAt(now - _delay);
        var before = SeenAt(now - _delay - 0.1f);
        var input = _level.Host.Input;
        foreach (var key in new[] { Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow, Key.Space, Key.Enter })
        {
            input.Release(key);
        }

        if (then.Fallen)
        {
            if (float.IsNaN(FirstFallAt))
            {
                FirstFallAt = then.Position.Z;
                FirstFallReason = _level.Ride.Variables.Get<string>("fallReason");
            }

            Falls++;
            input.Press(Key.Enter);
            return;
        }

        // Now and then he is a look late and leaves the keys up.
        if (_random.NextDouble() < 0.08)
        {
            return;
        }

        // Which way the rider leans, and where that is going, judged by eye.
        var pitch = then.Pitch + (2f * (then.Pitch - before.Pitch));
        var roll = then.Roll + (2f * (then.Roll - before.Roll));
        var give = 3f + (2f * (float)_random.NextDouble());
        if (pitch > give)
        {
            input.Press(Key.DownArrow);
        }
        else if (pitch < -give)
        {
            input.Press(Key.UpArrow);
        }

        if (pitch > -2f * give)
        {
            input.Press(Key.Space);
        }

        // Turn to face back toward the middle of the lane, and into a lean to the side.
        var toward = System.Math.Clamp(-0.3f * then.Position.X, -0.4f, 0.4f);
        var turn = toward - then.Heading + (0.02f * roll) + (0.1f * ((float)_random.NextDouble() - 0.5f));
        // A steering key is tapped, held longer the further off he is.
        if (MathF.Abs(turn) > 0.08f)
        {
            input.Press(turn > 0f ? Key.RightArrow : Key.LeftArrow);
            _releaseSteer = now + System.Math.Clamp(MathF.Abs(turn) * 0.5f, 0.05f, 0.15f);
        }
    }

    private Seen SeenAt(float time)
    {
        for (var i = _seen.Count - 1; i >= 0; i--)
        {
            if (_seen[i].Time <= time)
            {
                return _seen[i];
            }
        }

        return _seen[0];
    }

    private readonly record struct Seen(float Time, float Pitch, float Roll, float Heading, Vector3 Position, bool Fallen);
}
