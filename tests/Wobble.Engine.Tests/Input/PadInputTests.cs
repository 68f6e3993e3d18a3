/*
 * Checks how gamepad input reaches the game through the key queries of InputState. Each test sets
 * buttons or axes on the host's simulated input, runs a frame with _host.Frame(), and only then
 * reads Input, because down and up edges are reported per frame. The cases cover the button-to-key
 * mapping, taps within one frame, the stick's thresholds and which device counts as in use.
 */
using System.Numerics;
using Wobble.Engine.Input;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Input;

/// <summary>The gamepad as the game reads it: its buttons and stick stand for keys, with the same edges.</summary>
public sealed class PadInputTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no held button or stick position carries
    /// over.
    /// </summary>
    private readonly TestHost _host = new();

    private InputState Input => _host.Game.Input;

    [Theory]
    [InlineData(PadButton.FaceDown, Key.Space)]
    [InlineData(PadButton.FaceRight, Key.Escape)]
    [InlineData(PadButton.Start, Key.Escape)]
    [InlineData(PadButton.FaceLeft, Key.R)]
    [InlineData(PadButton.FaceUp, Key.Enter)]
    [InlineData(PadButton.Back, Key.A)]
    [InlineData(PadButton.DpadLeft, Key.LeftArrow)]
    public void AButtonHeldIsItsKeyHeldWithTheKeysEdges(PadButton button, Key key)
    {
        var seen = new List<(bool Down, bool Held, bool Up, float Value)>();
        // Samples after every frame, since an edge lasts one frame and would be missed by a later
        // read.
        void Frame()
        {
            _host.Frame();
            seen.Add((Input.GetKeyDown(key), Input.GetKey(key), Input.GetKeyUp(key), Input.GetKeyValue(key)));
        }

        _host.Input.PressPad(button);
        Frame();
        Frame();
        _host.Input.ReleasePad(button);
        Frame();

        Assert.Equal([(true, true, false, 1f), (false, true, false, 1f), (false, false, true, 0f)], seen);
        Assert.True(Input.PadInUse);
    }

    [Fact]
    public void ATapShorterThanAFrameIsStillThatFramesPressOfItsKey()
    {
        _host.Frame();
        _host.Input.TapPad(PadButton.FaceDown);
        _host.Frame();
        // Press and release fall in the same frame, so both edges show while the key no longer
        // counts as held.
        Assert.True(Input.GetKeyDown(Key.Space) && Input.GetKeyUp(Key.Space) && !Input.GetKey(Key.Space));
        Assert.True(Input.GetPadButtonDown(PadButton.FaceDown));
        _host.Frame();
        Assert.False(Input.GetKeyDown(Key.Space));
    }

    [Fact]
    public void TheStickHoldsAnArrowPastHalfwayLetsGoBelowAThirdAndGivesItsTravelAsTheKeysValue()
    {
        (bool Held, bool Down, float Value) At(float y)
        {
            _host.Input.SetAxis(PadAxis.LeftY, y);
            _host.Frame();
            return (Input.GetKey(Key.UpArrow), Input.GetKeyDown(Key.UpArrow), Input.GetKeyValue(Key.UpArrow));
        }

        // Travel beyond the rest zone of 0.15 is spread over the rest of the way: 0.15 + 0.85 t reads as t.
        Assert.Equal((false, false, 0f), At(0.1f));
        Assert.Equal((false, false, 0.4f), Round(At(0.15f + (0.85f * 0.4f))));
        Assert.Equal((true, true, 0.6f), Round(At(0.15f + (0.85f * 0.6f))));
        // The same 0.4 that did not press the key from rest keeps it held here, as it is still
        // above a third; 0.3 then releases it.
        Assert.Equal((true, false, 0.4f), Round(At(0.15f + (0.85f * 0.4f))));
        Assert.Equal((false, false, 0.3f), Round(At(0.15f + (0.85f * 0.3f))));
        Assert.False(Input.GetKey(Key.DownArrow));
        Assert.Equal((false, false, 0f), At(-1f));
        Assert.True(Input.GetKey(Key.DownArrow) && Input.GetKeyValue(Key.DownArrow) == 1f && !Input.GetKey(Key.UpArrow));

        // Rescaling the travel leaves float error, and the tuples are compared exactly, hence
        // three decimals.
        static (bool, bool, float Value) Round((bool Held, bool Down, float Value) seen) => (seen.Held, seen.Down, MathF.Round(seen.Value, 3));
    }

    [Fact]
    public void ThePadIsInUseFromItsFirstPressUntilAKeyOrTheMouse()
    {
        _host.Frame();
        Assert.False(Input.PadInUse);
        _host.Input.SetAxis(PadAxis.LeftX, 0.9f);
        _host.Frame();
        Assert.True(Input.PadInUse);
        // Nothing sets the stick back from 0.9 first, so the key has to win over it.
        _host.Input.Tap(Key.B);
        _host.Frame();
        Assert.False(Input.PadInUse);
        _host.Input.TapPad(PadButton.FaceUp);
        _host.Frame();
        Assert.True(Input.PadInUse);
        _host.Input.MousePosition = new Vector2(10, 10);
        _host.Frame();
        Assert.False(Input.PadInUse);
    }
}
