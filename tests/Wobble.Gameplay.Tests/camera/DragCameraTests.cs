/*
 * Checks DragCamera, which moves a camera for as long as a finger or mouse button is held away
 * from where the drag began. Drag builds the machine and MovePerFrameWithFingerHeldAt measures the
 * steady speed of a touch drag, while the mouse tests set the pointer and buttons by hand. The
 * offset counts from the press point, so a press needs a frame of its own before the pointer
 * moves. The input state lasts from frame to frame, which means a finger, key or button stays down
 * until a test releases it.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Input;
using Wobble.Gameplay.Camera;
using Wobble.Gameplay.Tests.Motion;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Camera;

public sealed class DragCameraTests
{
    private static readonly Vector2 _start = new(500f, 400f);

    private readonly TestHost _host = new();
    private readonly SceneObject _camera;

    public DragCameraTests()
    {
        // The expected numbers rest on this width: at the usual settings the dead zone is 1080 /
        // 25 = 43 pixels and the scale is 1080 / 1.2 = 900 pixels for each unit moved in a frame.
        _host.Input.ScreenWidth = 1080;
        _camera = _host.CreateObject("Camera");
    }

    /// <summary>
    /// Runs configure after the bindings, and moves to Done when the action finishes, which lets a
    /// test see the exit by the state's name.
    /// </summary>
    private StateMachine Drag(Action<DragCamera> configure) =>
        _host.CreateObject("Owner").AddMachine("Drag", m => m
            .Variable("moving", false)
            .Variable("keyHeld", false)
            .State("Drag", s => s.Action<DragCamera>(a =>
            {
                a.cameraObj = _camera;
                a.cameraMoving = BoolParam.Var("moving");
                a.storeResult = BoolParam.Var("keyHeld");
                configure(a);
            }).OnFinished("Done"))
            .State("Done"));

    // A finger goes down at the start point, then is held still at the given offset for ten frames.
    private Vector3 MovePerFrameWithFingerHeldAt(Vector2 offset)
    {
        _host.Input.Touch(0, _start);
        _host.Frame();
        _host.Input.Touch(0, _start + offset);
        _host.Frame();
        // Sampling starts after the frame in which the finger jumped, so the average covers ten
        // frames with a still finger and would be zero if the camera followed motion alone. The
        // finger is left down on return.
        var before = _camera.Transform.Position;
        _host.Step(10);
        return (_camera.Transform.Position - before) / 10f;
    }

    /// <summary>
    /// The camera moves against the finger: 90 pixels right gives -90 / 900 = -0.1 on X each frame.
    /// An offset of 43 is still inside the dead zone, and at 44 the whole offset counts, not just
    /// the pixel beyond the edge. In Z-only mode the vertical offset drives Z and the sideways one
    /// is dropped.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 25, 1.2f, false, -0.1f, 0f, 0f)] // dead zone 43, S = 900
    [InlineData(-90f, 0f, 25, 1.2f, false, 0.1f, 0f, 0f)]
    [InlineData(0f, -90f, 25, 1.2f, false, 0f, 0.1f, 0f)]
    [InlineData(0f, 90f, 25, 1.2f, false, 0f, -0.1f, 0f)]
    [InlineData(43f, 0f, 25, 1.2f, false, 0f, 0f, 0f)] // 1080 ÷ 25 = 43.2, truncated to 43
    [InlineData(44f, 0f, 25, 1.2f, false, -44f / 900f, 0f, 0f)]
    [InlineData(1f, 0f, 0, 1.2f, false, -1f / 900f, 0f, 0f)] // no dead zone
    [InlineData(90f, 0f, 25, 0f, false, 0f, 0f, 0f)] // speed 0: nothing moves
    [InlineData(0f, -90f, 25, 1.2f, true, 0f, 0f, 0.1f)] // Z-only mode
    [InlineData(90f, 0f, 25, 1.2f, true, 0f, 0f, 0f)]
    public void AHeldFingerMovesTheCameraEveryFrameByItsOffsetOverTheScale(
        float dx, float dy, int smoothControl, float speed, bool zoomOnly, float ex, float ey, float ez)
    {
        Drag(a =>
        {
            a.smoothControl = smoothControl;
            a.speed = speed;
            a.zoomOnly = zoomOnly;
        });

        var perFrame = MovePerFrameWithFingerHeldAt(new Vector2(dx, dy));

        VectorAssert.Near(new Vector3(ex, ey, ez), perFrame, 1e-5f);
    }

    [Fact]
    public void AScreenWithNoWidthLeavesTheCameraWhereItIs()
    {
        _host.Input.ScreenWidth = 0;
        var start = new Vector3(1f, 2f, 3f);
        _camera.Transform.Position = start;
        Drag(_ => { });

        MovePerFrameWithFingerHeldAt(new Vector2(90f, -90f));

        // Both the dead zone and the scale come from the width, so zero is the edge case; exact
        // equality also rules out a position that has become NaN.
        Assert.Equal(start, _camera.Transform.Position);
    }

    [Fact]
    public void TheCameraKeepsMovingWhileTheFingerIsHeldAndStopsWhenItComesBackOrLifts()
    {
        var machine = Drag(_ => { });
        MovePerFrameWithFingerHeldAt(new Vector2(90f, 0f));
        Assert.True(machine.Variables.Get<bool>("moving"));

        // At 40 pixels the finger is back inside the dead zone of 43, so the camera must stop
        // although the finger is still down.
        _host.Input.Touch(0, _start + new Vector2(40f, 0f));
        _host.Frame();
        var within = _camera.Transform.Position;
        _host.Step(5);
        Assert.Equal(within, _camera.Transform.Position);

        // The finger goes out past the dead zone again first, so that the stop seen next can be
        // put down to the lift.
        _host.Input.Touch(0, _start + new Vector2(90f, 0f));
        _host.Frame();
        _host.Input.Lift(0);
        _host.Frame();
        var lifted = _camera.Transform.Position;
        _host.Step(5);
        Assert.Equal(lifted, _camera.Transform.Position);
        Assert.False(machine.Variables.Get<bool>("moving"));
    }

    [Fact]
    public void WithAKeySetAMouseDragNeedsTheKeyAndEndsWhenTheKeyIsLetGo()
    {
        var machine = Drag(a =>
        {
            a.touchInput = false;
            a.key = Key.LeftShift;
            a.mouseButton = DragCamera.ClickVariable.Right;
        });
        var input = _host.Input;

        // The button without the key starts nothing.
        input.MousePosition = _start;
        // Button 1 is the right one, matching the action's setting.
        input.PressButton(1);
        _host.Frame();
        input.MousePosition = _start + new Vector2(200f, 0f);
        _host.Step(5);
        Assert.Equal(Vector3.Zero, _camera.Transform.Position);
        // The button is let go for a frame, so that the later press with the key held counts as a
        // fresh one.
        input.ReleaseButton(1);
        _host.Frame();

        // With the key held, a press starts a drag that moves the camera.
        input.Press(Key.LeftShift);
        input.MousePosition = _start;
        input.PressButton(1);
        _host.Frame();
        Assert.True(machine.Variables.Get<bool>("keyHeld"));
        input.MousePosition = _start + new Vector2(90f, 0f);
        _host.Step(3);
        // The camera moves on the first frame of the offset too, so three frames at 0.1 give 0.3.
        Assert.Equal(-0.3f, _camera.Transform.Position.X, 1e-5f);

        // Letting go of the key ends the drag, and holding it again does not resume it.
        input.Release(Key.LeftShift);
        _host.Frame();
        Assert.False(machine.Variables.Get<bool>("keyHeld"));
        Assert.False(machine.Variables.Get<bool>("moving"));
        // The mouse button is still down and the pointer still 90 pixels out, so the key is the
        // one thing that changes here; a new drag needs a new press.
        input.Press(Key.LeftShift);
        _host.Step(3);
        Assert.Equal(-0.3f, _camera.Transform.Position.X, 1e-5f);
    }

    [Fact]
    public void AMouseDragWithoutAKeyRunsFromPressToRelease()
    {
        Drag(a => a.touchInput = false);
        var input = _host.Input;
        input.MousePosition = _start;
        input.PressButton(0);
        _host.Frame();
        input.MousePosition = _start + new Vector2(0f, -90f);
        _host.Step(2);
        input.ReleaseButton(0);
        _host.Step(3);

        // Two frames with the pointer 90 pixels off give 0.2 on Y, and the three frames after the
        // release add nothing.
        VectorAssert.Near(new Vector3(0f, 0.2f, 0f), _camera.Transform.Position, 1e-5f);
    }

    [Fact]
    public void TouchDraggingIgnoresTheKeyButStillReportsIt()
    {
        var machine = Drag(a => a.key = Key.Space);
        _host.Input.Press(Key.Space);
        _host.Frame();
        Assert.True(machine.Variables.Get<bool>("keyHeld"));
        // The key is up before the finger lands, so the movement measured next happens without it.
        _host.Input.Release(Key.Space);

        var perFrame = MovePerFrameWithFingerHeldAt(new Vector2(90f, 0f));

        Assert.Equal(-0.1f, perFrame.X, 1e-5f);
        Assert.False(machine.Variables.Get<bool>("keyHeld"));
    }

    [Fact]
    public void DisablePausesTheDragAndDisableExitFinishesTheAction()
    {
        var machine = Drag(a =>
        {
            a.disable = BoolParam.Var("off");
            a.disableExit = BoolParam.Var("quit");
        });
        // The variables are added after the machine is built but before its first frame, so they
        // exist by the time the action runs.
        machine.Variables.Add("off", false);
        machine.Variables.Add("quit", false);
        MovePerFrameWithFingerHeldAt(new Vector2(90f, 0f));

        machine.Variables.Set("off", true);
        var paused = _camera.Transform.Position;
        _host.Step(5);
        Assert.Equal(paused, _camera.Transform.Position);

        // The drag survived the pause: the held finger moves the camera again at once.
        machine.Variables.Set("off", false);
        _host.Frame();
        // One frame moves the camera by the full 0.1 with no new touch, so the press point was
        // kept through the pause.
        Assert.Equal(paused.X - 0.1f, _camera.Transform.Position.X, 1e-5f);

        machine.Variables.Set("quit", true);
        _host.Frame();
        Assert.Equal("Done", machine.ActiveStateName);
    }
}
