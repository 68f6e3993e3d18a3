using Wobble.Engine.Input;

namespace Wobble.Desktop.Tests;

/// <summary>
/// Rides a course as a player at the keyboard would: Space held to pedal, and each frame the up or down arrow
/// pressed against the way the rider is tipping, judged from the tilt and how fast it grows, as the player judges
/// it by eye. No autopilot is involved, so the run counts as the player's own.
/// </summary>
internal static class KeyRider
{
    /// <summary>Rides until <paramref name="done"/> holds or the frames run out; true when it held.</summary>
    public static bool RideUntil(RideLevel level, Func<bool> done, int maxFrames)
    {
        var input = level.Host.Input;
        input.Press(Key.Space);
        try
        {
            for (var frame = 0; frame < maxFrames; frame++)
            {
                if (done())
                {
                    return true;
                }

                var pitch = level.Ride.Variables.Get<float>("pitch");
                var rate = level.Ride.Variables.Get<float>("pitchRate");
                var ahead = pitch + (0.35f * rate) - 2f;
                Hold(input, Key.DownArrow, ahead > 1f);
                Hold(input, Key.UpArrow, ahead < -1f);
                level.Host.Frame();
            }

            return done();
        }
        finally
        {
            input.Release(Key.Space);
            input.Release(Key.UpArrow);
            input.Release(Key.DownArrow);
        }
    }

    private static void Hold(ScriptedInput input, Key key, bool held)
    {
        if (held)
        {
            input.Press(key);
        }
        else
        {
            input.Release(key);
        }
    }
}
