/*
 * Checks the input state that game code reads against the simulated devices of the TestHost. Tests
 * change the devices through _host.Input, run a frame, and then read Input. The state is a
 * snapshot taken once per frame, and down, up, deltas and touch phases come from comparing it with
 * the one before. A device change without a following frame is therefore not visible.
 */
using System.Numerics;
using Wobble.Engine.Input;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Input;

public sealed class InputStateTests
{
    private readonly TestHost _host = new();

    /// <summary>
    /// The state under test, not to be confused with _host.Input, which plays the part of the
    /// hardware.
    /// </summary>
    private InputState Input => _host.Game.Input;

    [Fact]
    public void KeyEdgesLastOneFrameAndHoldingLastsUntilRelease()
    {
        var seen = new List<(bool Down, bool Held, bool Up)>();
        // Samples all three queries after each frame, so that the list below has one row per frame
        // and shows the edges next to the held state.
        void Frame()
        {
            _host.Frame();
            seen.Add((Input.GetKeyDown(Key.Space), Input.GetKey(Key.Space), Input.GetKeyUp(Key.Space)));
        }

        Frame();
        _host.Input.Press(Key.Space);
        Frame();
        Frame();
        Frame();
        _host.Input.Release(Key.Space);
        Frame();
        Frame();

        Assert.Equal(
        [
            (false, false, false),
            (true, true, false),
            (false, true, false),
            (false, true, false),
            (false, false, true),
            (false, false, false),
        ], seen);
        // Key.None never counts as held, so an unassigned binding can be queried without a check.
        Assert.False(Input.GetKey(Key.None));
        Assert.False(Input.GetKeyDown(Key.A));
    }

    /// <summary>
    /// Only the state at the start of a frame counts. After a press and a release in between, the
    /// key is up in both snapshots, so there is no edge and the tap is lost.
    /// </summary>
    [Fact]
    public void APressAndReleaseBetweenTwoFramesIsNotSeen()
    {
        _host.Frame();
        _host.Input.Press(Key.A);
        _host.Input.Release(Key.A);
        _host.Frame();
        Assert.False(Input.GetKeyDown(Key.A));
        Assert.False(Input.AnyKey);
    }

    [Fact]
    public void MouseButtonsHaveTheSameEdgesAndOutOfRangeButtonsAreNeverHeld()
    {
        _host.Input.PressButton(1);
        _host.Frame();
        Assert.True(Input.GetMouseButtonDown(1));
        Assert.True(Input.GetMouseButton(1));
        Assert.False(Input.GetMouseButton(0));
        // No key is down here, so AnyKey covers mouse buttons as well.
        Assert.True(Input.AnyKey);

        _host.Frame();
        Assert.False(Input.GetMouseButtonDown(1));
        Assert.True(Input.GetMouseButton(1));

        _host.Input.ReleaseButton(1);
        _host.Frame();
        Assert.True(Input.GetMouseButtonUp(1));
        Assert.False(Input.GetMouseButton(1));
        // Button numbers outside the range give false and do not throw.
        Assert.False(Input.GetMouseButton(7));
        Assert.False(Input.GetMouseButtonDown(-1));
    }

    [Fact]
    public void PointerWheelAndScreenAreReadOncePerFrame()
    {
        _host.Input.ScreenWidth = 1080;
        _host.Input.ScreenHeight = 1920;
        _host.Input.MousePosition = new Vector2(10f, 20f);
        // Scroll steps between two frames add up, 1 + 2 = 3. The sum is handed over once, and the
        // next frame starts again from zero.
        _host.Input.Scroll(new Vector2(0f, 1f));
        _host.Input.Scroll(new Vector2(0f, 2f));
        _host.Frame();

        Assert.Equal(new Vector2(10f, 20f), Input.MousePosition);
        Assert.Equal(new Vector2(0f, 3f), Input.MouseScrollDelta);
        Assert.Equal(1080, Input.ScreenWidth);
        Assert.Equal(1920, Input.ScreenHeight);

        // The position changes on the device at once but reaches the state with the next frame, so
        // code within one frame sees a single value.
        _host.Input.MousePosition = new Vector2(50f, 60f);
        Assert.Equal(new Vector2(10f, 20f), Input.MousePosition); // not before the next frame
        _host.Frame();
        Assert.Equal(Vector2.Zero, Input.MouseScrollDelta);
        Assert.Equal(new Vector2(50f, 60f), Input.MousePosition);
    }

    [Fact]
    public void TouchesCarryPhasesAndDeltasInTheOrderFingersWentDown()
    {
        _host.Input.Touch(7, new Vector2(100f, 100f));
        _host.Frame();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(new Touch(7, new Vector2(100f, 100f), Vector2.Zero, TouchPhase.Began), Input.GetTouch(0));

        _host.Input.Touch(7, new Vector2(130f, 90f));
        // Finger 3 goes down after finger 7 and gets index 1: GetTouch takes a position in the
        // order of arrival, not a finger id. The delta of finger 7 is (130 - 100, 90 - 100) = (30,
        // -10).
        _host.Input.Touch(3, new Vector2(500f, 400f));
        _host.Frame();
        Assert.Equal(2, Input.TouchCount);
        Assert.Equal(new Touch(7, new Vector2(130f, 90f), new Vector2(30f, -10f), TouchPhase.Moved), Input.GetTouch(0));
        Assert.Equal(new Touch(3, new Vector2(500f, 400f), Vector2.Zero, TouchPhase.Began), Input.GetTouch(1));

        // Nothing is reported for either finger, yet both stay down: a touch lasts until it is
        // lifted and turns Stationary meanwhile.
        _host.Frame();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        Assert.Equal(Vector2.Zero, Input.GetTouch(0).DeltaPosition);

        // The lifted finger is gone from the list in this same frame, and finger 3 moves up to
        // index 0. Code that follows a finger over several frames must go by its id, not its
        // index.
        _host.Input.Lift(7);
        _host.Input.Touch(3, new Vector2(490f, 400f));
        _host.Frame();
        var only = Assert.Single(Input.Touches);
        Assert.Equal(new Touch(3, new Vector2(490f, 400f), new Vector2(-10f, 0f), TouchPhase.Moved), only);

        // A finger that comes back down is a new touch, without a delta from where it left.
        _host.Input.LiftAll();
        // This frame records that no finger is down. The touch after it counts as Began with a
        // zero delta, not as a move of (-490, -400).
        _host.Frame();
        _host.Input.Touch(3, new Vector2(0f, 0f));
        _host.Frame();
        Assert.Equal(new Touch(3, Vector2.Zero, Vector2.Zero, TouchPhase.Began), Input.GetTouch(0));
    }
}
