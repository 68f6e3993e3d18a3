/*
 * Rides the level without a window and reads the state of its audio sources instead of listening
 * to output. One test goes from the first key through a coin to a fall, so its steps depend on
 * their order.
 */
using Wobble.Engine.Graphics;
using Wobble.Engine.Input;

namespace Wobble.Desktop.Tests;

public sealed class SoundTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so a level is not shared between tests.
    /// </summary>
    private readonly RideLevel _level = new();

    private AudioSource Source(string path) => _level.Host.Scene.Find(path)!.GetComponent<AudioSource>()!;

    [Fact]
    public void TheRideSoundsItsMusicPedalsCreaksCoinsAndFallThroughTheHeardListener()
    {
        // Without the balance assist, so that leaning over at the end does throw the rider.
        _level.Assist = 0f;
        _level.Tap(Key.A);
        Assert.True(Source("Sound/Music").IsPlaying);
        var coin = Source("Sound/Coin");
        var loudestPedal = 0f;
        var loudestCreak = 0f;
        Assert.True(_level.Host.RunUntil(() =>
        {
            // The peaks are gathered inside the condition because volumes change from frame to
            // frame, and the moment a coin sounds may be a quiet one.
            loudestPedal = MathF.Max(loudestPedal, Source("Sound/Pedal").Volume);
            loudestCreak = MathF.Max(loudestCreak, Source("Sound/Creak").Volume);
            return coin.PlayRequests > 0;
        }, maxFrames: 60 * 10), "no coin sounded in ten seconds of riding along the coins' line");
        Assert.True(loudestPedal > 0.2f, $"the pedals were heard at most at {loudestPedal:F2}");
        Assert.InRange(loudestCreak, 0.01f, 1f);

        // Lean over and fall: the fall sounds once and the pedals go quiet.
        var fall = Source("Sound/Fall");
        // The key stays pressed, so the lean goes on until the rider falls.
        _level.Host.Input.Press(Key.UpArrow);
        Assert.True(_level.Host.RunUntil(() => _level.Ride.ActiveStateName == "Fallen", maxFrames: 300));
        // One more frame lets the sounds follow the change to Fallen before they are checked.
        _level.Host.Frame();
        Assert.Equal((1, 0f), (fall.PlayRequests, Source("Sound/Pedal").Volume));
        Assert.Equal(0.8f, AudioListener.HeardVolume(_level.Host.Game));
        Assert.Empty(_level.Host.Warnings);
    }
}
