/*
 * Checks CameraPinchZoomAdvance by feeding scripted touches to a test host and reading back the
 * camera lens, the machine's variables and the events sent. The constructor makes the main camera,
 * Pinch builds a machine whose single state runs the action, and the finger helpers each set the
 * touches and then run one frame. A gesture lasts from the first finger landing until LiftAll, and
 * whether it may zoom is settled by how it began. Tests that count events must subscribe through
 * TimesOf before the fingers land.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Gameplay.Camera;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;
using EngineCamera = Wobble.Engine.Graphics.Camera;

namespace Wobble.Gameplay.Tests.Camera;

public sealed class CameraPinchZoomTests
{
    private static readonly Vector2 _left = new(100f, 300f);
    /// <summary>
    /// Both fingers sit on one row 500 pixels apart, so a squeeze of p pixels changes their
    /// distance by exactly p.
    /// </summary>
    private static readonly Vector2 _right = new(600f, 300f);

    private readonly TestHost _host = new();
    private readonly EngineCamera _main;

    /// <summary>
    /// The tag is what makes this the main camera, which the action uses unless a test turns
    /// useMainCamera off.
    /// </summary>
    public CameraPinchZoomTests() => _main = AddCamera("Main", SceneManager.MainCameraTag);

    private EngineCamera AddCamera(string name, string tag)
    {
        var cameraObject = _host.CreateObject(name);
        cameraObject.Tag = tag;
        return cameraObject.AddComponent<EngineCamera>();
    }

    /// <summary>
    /// Runs configure after the shared set-up, so a test can override what is bound here, such as
    /// the fingerId array. Anything left unset keeps the action's own default.
    /// </summary>
    private StateMachine Pinch(Action<CameraPinchZoomAdvance>? configure = null) =>
        _host.CreateObject("Owner").AddMachine("Pinch", m => m
            .Variable("first", 0)
            .Variable("second", 0)
            .Variable("count", 0)
            .Variable("active", false)
            .State("Zoom", s => s.Action<CameraPinchZoomAdvance>(a =>
            {
                a.fingerId = [IntParam.Var("first"), IntParam.Var("second")];
                a.fingerIdCount = IntParam.Var("count");
                a.pinchZoomActive = BoolParam.Var("active");
                configure?.Invoke(a);
            })));

    /// <summary>
    /// Returns a list that is still empty and fills as later frames run, because the handler keeps
    /// adding the game time of each matching event.
    /// </summary>
    private static List<float> TimesOf(StateMachine machine, string eventName)
    {
        var times = new List<float>();
        machine.EventReceived += (m, name) =>
        {
            if (name == eventName)
            {
                times.Add(m.Game.Time.Time);
            }
        };
        return times;
    }

    private void LandTwo()
    {
        _host.Input.Touch(0, _left);
        _host.Input.Touch(1, _right);
        _host.Frame();
    }

    // Moves the second finger toward the first by the given pixels in one frame.
    private void Squeeze(float pixels)
    {
        // The offset is taken from the landing point and not from the finger's last place:
        // Squeeze(10) followed by Squeeze(20) moves the finger 10 pixels more, not 20.
        _host.Input.Touch(1, _right - new Vector2(pixels, 0f));
        _host.Frame();
    }

    private void LiftAll()
    {
        _host.Input.LiftAll();
        _host.Frame();
    }

    [Fact]
    public void TwoFingersLandingTogetherZoomAndReportTheGesture()
    {
        var machine = Pinch();

        LandTwo();
        Squeeze(10f);

        // Closing the gap by 10 pixels widens the view from 60 to 65 degrees, half a degree for
        // each pixel.
        Assert.Equal(65f, _main.FieldOfView, 1e-4f);
        // The stored numbers are one higher than the touch indices, 0 giving 1 and 1 giving 2,
        // which leaves 0 free to mean no finger.
        Assert.Equal(1, machine.Variables.Get<int>("first"));
        Assert.Equal(2, machine.Variables.Get<int>("second"));
        Assert.Equal(2, machine.Variables.Get<int>("count"));
        Assert.True(machine.Variables.Get<bool>("active"));

        LiftAll();
        Assert.Equal(0, machine.Variables.Get<int>("first"));
        Assert.Equal(0, machine.Variables.Get<int>("second"));
        Assert.Equal(0, machine.Variables.Get<int>("count"));
        Assert.False(machine.Variables.Get<bool>("active"));
    }

    [Fact]
    public void AGestureThatBeganWithOneFingerNeverZoomsUntilANewGestureBegins()
    {
        var machine = Pinch();
        _host.Input.Touch(0, _left);
        // This frame between the two landings is what makes the gesture begin with one finger;
        // without it the touches would count as landing together.
        _host.Frame();
        _host.Input.Touch(1, _right);
        _host.Frame();
        Squeeze(10f);
        Squeeze(20f);

        Assert.Equal(60f, _main.FieldOfView);
        // The count stays at 1 although two fingers are down, since the second one came too late
        // to be numbered.
        Assert.Equal(1, machine.Variables.Get<int>("count"));
        Assert.False(machine.Variables.Get<bool>("active"));

        // The fingers must leave the screen for a frame so that the next landing counts as a new
        // gesture.
        LiftAll();
        LandTwo();
        Squeeze(10f);
        Assert.Equal(65f, _main.FieldOfView, 1e-4f);
    }

    [Fact]
    public void WithoutTheFingerRuleAnyGestureZoomsOnFramesWithTwoFingers()
    {
        var machine = Pinch(a => a.activateIfFingerCount = false);
        _host.Input.Touch(0, _left);
        _host.Frame();
        Assert.Equal(1, machine.Variables.Get<int>("count"));
        _host.Input.Touch(1, _right);
        _host.Frame();
        // Here the second finger joined late just as in the previous test, yet the zoom runs
        // because the finger rule is off.
        Squeeze(10f);

        Assert.Equal(65f, _main.FieldOfView, 1e-4f);
        Assert.Equal(2, machine.Variables.Get<int>("count"));
    }

    [Fact]
    public void AThirdFingerIsNotNumberedAndStopsTheZoomForThatFrame()
    {
        var machine = Pinch();
        LandTwo();
        _host.Input.Touch(2, new Vector2(900f, 300f));
        _host.Frame();
        Squeeze(10f);

        // The squeeze happens with three fingers down, so its 10 pixels are not applied, and the
        // first two fingers keep their numbers.
        Assert.Equal(60f, _main.FieldOfView);
        Assert.Equal(1, machine.Variables.Get<int>("first"));
        Assert.Equal(2, machine.Variables.Get<int>("second"));
    }

    [Fact]
    public void AOneEntryFingerRuleGestureOfOneFingerHasNoPinchToReadAndZoomsNothing()
    {
        // With a single entry the rule is met by one finger, which starts a valid gesture that has
        // no second finger to measure a distance to. The move must then neither throw nor zoom.
        var machine = Pinch(a => a.fingerId = [IntParam.Var("first")]);
        _host.Input.Touch(0, _left);
        _host.Frame();
        _host.Input.Touch(0, _left + new Vector2(30f, 0f));
        _host.Frame();

        Assert.Empty(_host.Errors);
        Assert.Equal(60f, _main.FieldOfView);
        Assert.Equal(1, machine.Variables.Get<int>("first"));
        Assert.Equal(1, machine.Variables.Get<int>("count"));
        Assert.False(machine.Variables.Get<bool>("active"));
    }

    /// <summary>
    /// Half a unit for each pixel applies to both lens kinds. Spreading by 200 would give 60 - 100
    /// = -40 and stops at 0.1, squeezing by 300 would give 60 + 150 = 210 and stops at 179.9, and
    /// an orthographic size of 5 spread by 20 would reach -5 and also stops at 0.1.
    /// </summary>
    [Theory]
    [InlineData(false, 60f, 10f, 65f)]
    [InlineData(false, 60f, -10f, 55f)]
    [InlineData(false, 60f, -200f, 0.1f)]
    [InlineData(false, 60f, 300f, 179.9f)]
    [InlineData(true, 5f, 10f, 10f)]
    [InlineData(true, 5f, -20f, 0.1f)]
    public void TheZoomFollowsTheChangeInFingerDistanceWithinTheLimits(bool orthographic, float start, float squeeze, float expected)
    {
        _main.Orthographic = orthographic;
        _main.FieldOfView = orthographic ? 60f : start;
        _main.OrthographicSize = orthographic ? start : 5f;
        Pinch();

        LandTwo();
        Squeeze(squeeze);

        Assert.Equal(expected, orthographic ? _main.OrthographicSize : _main.FieldOfView, 1e-4f);
        // The lens value that the current projection does not use must keep its starting number.
        Assert.Equal(orthographic ? 60f : 5f, orthographic ? _main.FieldOfView : _main.OrthographicSize);
    }

    [Fact]
    public void CrossedLimitsGiveTheLowerOne()
    {
        Pinch(a =>
        {
            a.minSizeClamp = 90f;
            a.maxSizeClamp = 10f;
        });

        // Landing alone is enough, because the limits are applied on the first zoom frame even
        // though the distance has not changed yet.
        LandTwo();

        Assert.Equal(90f, _main.FieldOfView);
    }

    [Fact]
    public void TheEventGoesOutOnceAGestureOnItsFirstZoomFrame()
    {
        var machine = Pinch(a =>
        {
            a.activate = true;
            a.sendExternalEvent = "PINCHED";
        });
        var sent = TimesOf(machine, "PINCHED");

        LandTwo();
        // The landing frame is itself the first zoom frame, so the event carries this time and the
        // two squeezes after it add none.
        var firstZoom = _host.Time.Time;
        Squeeze(10f);
        Squeeze(20f);
        Assert.Equal([firstZoom], sent);

        LiftAll();
        // A new gesture arms the event again, which brings the count to two.
        LandTwo();
        Assert.Equal(2, sent.Count);
    }

    [Fact]
    public void ADelayedEventArrivesAfterTheDelayOnceAGesture()
    {
        var machine = Pinch(a =>
        {
            a.activate = true;
            a.sendExternalEvent = "PINCHED";
            a.delay = 1.5f;
        });
        var sent = TimesOf(machine, "PINCHED");

        LandTwo();
        var firstZoom = _host.Time.Time;
        // The fingers stay down throughout, so the gesture goes on while the delay runs: nothing
        // at 1.4 seconds, and one event by 2.4.
        _host.Advance(1.4f);
        Assert.Empty(sent);
        _host.Advance(1f);

        var arrival = Assert.Single(sent);
        // The delay is checked once a frame, so arrival may come up to one frame after 1.5
        // seconds; the last term absorbs rounding.
        Assert.InRange(arrival - firstZoom, 1.5f, 1.5f + TestHost.DefaultFrame + 1e-4f);
    }

    [Fact]
    public void UseMainCameraFalseMakesTheGivenCameraTheMainOne()
    {
        var second = AddCamera("Second", SceneObject.Untagged);
        Pinch(a =>
        {
            a.useMainCamera = false;
            a.sceneItem = second.SceneObject;
        });

        LandTwo();
        Squeeze(10f);

        // The main camera tag moves over to the given camera, so the old one ends up untagged and
        // the scene manager reports the new one.
        Assert.Equal(SceneObject.Untagged, _main.SceneObject.Tag);
        Assert.Equal(SceneManager.MainCameraTag, second.SceneObject.Tag);
        Assert.Same(second, _host.Game.Scenes.MainCamera);
        Assert.Equal(65f, second.FieldOfView, 1e-4f);
        Assert.Equal(60f, _main.FieldOfView);
    }

    [Fact]
    public void WithoutAMainCameraThePinchChangesNothingAndLogsNothing()
    {
        _main.SceneObject.Tag = SceneObject.Untagged;
        var machine = Pinch();

        LandTwo();
        Squeeze(10f);

        Assert.Equal(60f, _main.FieldOfView);
        // The gesture is still tracked without a camera; just the lens change is left out.
        Assert.True(machine.Variables.Get<bool>("active"));
        Assert.Empty(_host.Log.Entries);
    }
}
