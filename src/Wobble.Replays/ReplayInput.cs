using Wobble.Engine.Core;
using Wobble.Engine.Input;

namespace Wobble.Replays;

/// <summary>
/// The input source of a game playing a replay: each frame it gives the engine the recorded snapshot, and the
/// game's device channels the recorded values. <see cref="Advance"/> reads the next frame before the loop runs it.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    private readonly ReplayFrameReader _frames;
    private readonly InputSnapshot _next = new();
    private readonly float[] _channels = new float[InputChannels.Count];
    private Game? _game;

    /// <summary>Creates the input of a replay's frames.</summary>
    public ReplayInput(Replay replay) => _frames = replay.OpenFrames();

    /// <summary>The frames played so far.</summary>
    public int FramesRead => _frames.FramesRead;

    /// <summary>The frames the replay holds.</summary>
    public int FrameCount => _frames.FrameCount;

    /// <summary>Ties the source to the game that reads it, whose device channels it fills; they give back recorded values from now on.</summary>
    public void Bind(Game game)
    {
        _game = game;
        game.Input.Channels.BeginFrame(_channels);
    }

    /// <summary>Reads the input held before the run; the next poll gives it.</summary>
    public void Prime() => _frames.ReadPrime(_next);

    /// <summary>Reads the next frame; false after the last. <paramref name="delta"/> is its recorded length.</summary>
    public bool Advance(out float delta) => _frames.Next(_next, _channels, out delta);

    /// <inheritdoc />
    public void Poll(InputSnapshot snapshot)
    {
        Array.Copy(_next.KeysHeld, snapshot.KeysHeld, snapshot.KeysHeld.Length);
        Array.Copy(_next.MouseButtonsHeld, snapshot.MouseButtonsHeld, snapshot.MouseButtonsHeld.Length);
        Array.Copy(_next.KeysPressed, snapshot.KeysPressed, snapshot.KeysPressed.Length);
        Array.Copy(_next.KeysReleased, snapshot.KeysReleased, snapshot.KeysReleased.Length);
        Array.Copy(_next.MouseButtonsPressed, snapshot.MouseButtonsPressed, snapshot.MouseButtonsPressed.Length);
        Array.Copy(_next.MouseButtonsReleased, snapshot.MouseButtonsReleased, snapshot.MouseButtonsReleased.Length);
        Array.Copy(_next.PadButtonsHeld, snapshot.PadButtonsHeld, snapshot.PadButtonsHeld.Length);
        Array.Copy(_next.PadButtonsPressed, snapshot.PadButtonsPressed, snapshot.PadButtonsPressed.Length);
        Array.Copy(_next.PadButtonsReleased, snapshot.PadButtonsReleased, snapshot.PadButtonsReleased.Length);
        Array.Copy(_next.PadAxes, snapshot.PadAxes, snapshot.PadAxes.Length);
        snapshot.MousePosition = _next.MousePosition;
        snapshot.MouseScrollDelta = _next.MouseScrollDelta;
        snapshot.Touches.Clear();
        snapshot.Touches.AddRange(_next.Touches);
        snapshot.TypedText.Clear();
        snapshot.TypedText.AddRange(_next.TypedText);
        snapshot.ScreenWidth = _next.ScreenWidth;
        snapshot.ScreenHeight = _next.ScreenHeight;
        _game?.Input.Channels.BeginFrame(_channels);
    }
}
