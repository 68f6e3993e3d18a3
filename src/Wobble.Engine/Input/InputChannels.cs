namespace Wobble.Engine.Input;

/// <summary>
/// Values the game reads from devices outside the input source (a board's sensor and button), passed through one
/// place so that a recording keeps them and a replay gives them back. Each channel is a number 0..<see cref="Count"/>-1.
/// </summary>
/// <remarks>
/// Game code calls <see cref="Pass"/> with what it read live; while a replay plays, the recorded value comes back
/// instead and the live one is ignored. Values are kept for the current frame; a new frame clears them.
/// </remarks>
public sealed class InputChannels
{
    /// <summary>How many channels there are.</summary>
    public const int Count = 8;

    private readonly float[] _values = new float[Count];
    private readonly float[] _replayed = new float[Count];

    /// <summary>The lean a board reads, -1..1.</summary>
    public const int BoardLean = 0;

    /// <summary>The pedal a board reads, 0 or 1.</summary>
    public const int BoardPedal = 1;

    /// <summary>Whether the values come from a replay rather than from the devices.</summary>
    public bool Replaying { get; private set; }

    /// <summary>The values passed in the current frame, by channel.</summary>
    public ReadOnlySpan<float> Values => _values;

    /// <summary>Returns the value of a channel this frame: <paramref name="live"/>, or the replay's value while one plays.</summary>
    public float Pass(int channel, float live)
    {
        var value = Replaying ? _replayed[channel] : live;
        _values[channel] = value;
        return value;
    }

    /// <summary>Starts a frame: with <paramref name="replayed"/>, its values are what <see cref="Pass"/> gives back.</summary>
    public void BeginFrame(ReadOnlySpan<float> replayed)
    {
        Array.Clear(_values);
        Replaying = true;
        replayed.CopyTo(_replayed);
    }

    /// <summary>Starts a frame whose values come from the devices.</summary>
    public void BeginFrame()
    {
        Array.Clear(_values);
        Replaying = false;
    }
}
