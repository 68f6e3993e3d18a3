/*
 * Checks that camera events and collider states reach state machines through the proxies, and that
 * a machine's action can write a collider's settings. The constructor puts an engine camera and a
 * CameraBrain in a TestHost; the tests then add shots, walls and machines and advance frames by
 * hand. Events heard by a machine pass through Note into _heard, which is compared as one ordered
 * list, while variables and collider properties are read back directly. Machines must be attached
 * before the frames that raise the events, since _heard holds just what was received.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.Engine.VirtualCameras;
using Wobble.Gameplay.Camera;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;
using EngineCamera = Wobble.Engine.Graphics.Camera;

namespace Wobble.Gameplay.Tests.Camera;

public sealed class VirtualCameraProxyTests
{
    private const float Dt = 0.02f;
    private readonly TestHost _host = new();
    private readonly CameraBrain _brain;
    /// <summary>
    /// CAMRIG events in the order received, from the machines that report to Note. xUnit makes a
    /// new instance of the class per test, so it starts empty.
    /// </summary>
    private readonly List<string> _heard = [];

    public VirtualCameraProxyTests()
    {
        var real = _host.CreateObject("Main Camera");
        real.AddComponent<EngineCamera>();
        _brain = real.AddComponent<CameraBrain>();
    }

    /// <summary>A machine on its own object that notes each event it takes up, with the object in the event data.</summary>
    private StateMachine Listener(string name, SceneObject? on = null)
    {
        var machine = (on ?? _host.CreateObject(name)).AddMachine(name, m => m.State("Listening"));
        machine.EventReceived += (m, e) => Note(e, $" <{m.Runtime.EventData.SceneItem?.Name}>");
        return machine;
    }

    private void Note(string eventName, string detail)
    {
        // A state without actions finishes at once; only the camera rig's events matter here.
        if (eventName.StartsWith("CAMRIG", StringComparison.Ordinal))
        {
            _heard.Add(eventName + detail);
        }
    }

    /// <summary>
    /// Puts a VirtualCamera on its own object. The shot with the higher priority goes live in these
    /// tests: 20 beats 10, and 10 beats 5.
    /// </summary>
    private VirtualCamera Shot(string name, int priority, Vector3 position = default) =>
        _host.CreateObject(name, position).AddComponent<VirtualCamera>(c => c.Priority = priority);

    /// <summary>
    /// Three switches, two cuts. The first activation of Start counts as a cut although the default
    /// blend is linear, the blend to Chase raises none, and the return to Start cuts because the
    /// default blend has become Cut. An activation carries the shot's object, a cut the brain's
    /// object.
    /// </summary>
    [Fact]
    public void EveryActivationAndCutIsBroadcastOnceWithItsObject()
    {
        _brain.SceneObject.AddComponent<CameraBrainProxy>();
        Listener("Listener");
        _brain.DefaultBlend = new CameraBlendDefinition(BlendStyle.Linear, 0.2f);
        var start = Shot("Start", 20);
        var chase = Shot("Chase", 10);
        _host.Step(3, Dt);
        // 5 is below Chase's 10, so Chase takes over. The 20 steps last 0.4 s, enough for the 0.2
        // s blend to run out before the style changes.
        start.Priority = 5;
        _host.Step(20, Dt);
        _brain.DefaultBlend = new CameraBlendDefinition(BlendStyle.Cut, 0f);
        start.Priority = 30;
        _host.Step(3, Dt);

        Assert.Equal(
        [
            "CAMRIG / ON CAMERA ACTIVATED <Start>", "CAMRIG / ON CAMERA CUT <Main Camera>",
            "CAMRIG / ON CAMERA ACTIVATED <Chase>",
            "CAMRIG / ON CAMERA ACTIVATED <Start>", "CAMRIG / ON CAMERA CUT <Main Camera>",
        ], _heard);
        Assert.Same(start, _brain.ActiveVirtualCamera);
        Assert.NotNull(chase);
    }

    /// <summary>
    /// The proxy sits on an object with no CameraBrain while a shot exists elsewhere in the scene,
    /// so silence means it does not fall back to the brain on Main Camera.
    /// </summary>
    [Fact]
    public void AProxyWithoutABrainDoesNothing()
    {
        var lone = _host.CreateObject("Lone");
        lone.AddComponent<CameraBrainProxy>();
        Listener("Listener");
        Shot("Start", 20);
        _host.Step(3, Dt);
        Assert.Empty(_heard);
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// A shot held at (0, 0, -8) looks at a rider at the origin, with a wall at z = -4 halfway
    /// between them. With avoid false the camera stays behind the wall and the target is obscured;
    /// with avoid true it is pulled in front of the wall, so it is displaced but sees the target.
    /// </summary>
    private (CameraCollider Collider, CameraColliderExtensionProxy Proxy, StateMachine Machine, SceneObject Wall) Watched(bool avoid)
    {
        var target = _host.CreateObject("Rider");
        var shot = Shot("Chase", 10);
        shot.Follow = target.Transform;
        shot.LookAt = target.Transform;
        shot.Binding = FollowBinding.World;
        shot.FollowOffset = new Vector3(0f, 0f, -8f);
        var collider = shot.SceneObject.AddComponent<CameraCollider>(c =>
        {
            c.AvoidObstacles = avoid;
            c.Strategy = ResolutionStrategy.PullCameraForward;
        });
        var machine = shot.SceneObject.AddMachine("Camera Rig", m => m
            .Variable("obscured", false)
            .Variable("displaced", false)
            .State("Watching"));
        machine.EventReceived += (_, e) => Note(e, "");
        var proxy = shot.SceneObject.AddComponent<CameraColliderExtensionProxy>(p =>
        {
            // The proxy writes to the machine's variables by name, so these must match the ones
            // declared on the machine above.
            p.TargetObscuredVariable.Name = "obscured";
            p.CameraWasDisplaced.Name = "displaced";
        });
        var wall = _host.CreateObject("Wall", new Vector3(0f, 0f, -4f));
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(3f, 3f, 0.5f));
        wall.SetActive(false);
        return (collider, proxy, machine, wall);
    }

    [Fact]
    public void ATargetObscuredForThirtyFramesGivesOneBeganThirtyTrueFramesAndOneEnded()
    {
        var (_, _, machine, wall) = Watched(avoid: false);
        var obscured = machine.Variables.Find<bool>("obscured")!;
        _host.Step(5, Dt);
        wall.SetActive(true);
        var trueFrames = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            // The wall stands for frames 0 to 29 and is gone for 30 to 59. It is switched before
            // the frame runs, so the variable read after Frame already answers to it.
            if (frame == 30)
            {
                wall.SetActive(false);
            }

            _host.Frame(Dt);
            trueFrames += obscured.Value ? 1 : 0;
        }

        Assert.Equal(30, trueFrames);
        Assert.Equal(["CAMRIG / COLLIDER / ON TARGET OBSCURED BEGAN", "CAMRIG / COLLIDER / ON TARGET OBSCURED ENDED"], _heard);
    }

    /// <summary>
    /// Disabling the proxy sends no ended event, and enabling it starts afresh, so the unchanged
    /// displacement is announced a second time. The wall stays in place throughout.
    /// </summary>
    [Fact]
    public void ReEnablingTheProxyWhileDisplacedSendsTheBeganEventAgain()
    {
        var (_, proxy, machine, wall) = Watched(avoid: true);
        wall.SetActive(true);
        _host.Step(3, Dt);
        Assert.True(machine.Variables.Find<bool>("displaced")!.Value);
        Assert.False(machine.Variables.Find<bool>("obscured")!.Value);

        proxy.Enabled = false;
        _host.Step(2, Dt);
        proxy.Enabled = true;
        _host.Step(2, Dt);

        Assert.Equal(["CAMRIG / COLLIDER / ON CAMERA DISPLACED BEGAN", "CAMRIG / COLLIDER / ON CAMERA DISPLACED BEGAN"], _heard);
    }

    /// <summary>
    /// The collider and proxy sit on the ClearShotCamera's object and the shot is its child, so the
    /// result has to come from the child. AvoidObstacles is off to keep that child behind the wall.
    /// </summary>
    [Fact]
    public void TheProxyJudgesTheLiveChildOfAClearShot()
    {
        var target = _host.CreateObject("Rider");
        var manager = _host.CreateObject("Shots");
        manager.AddComponent<ClearShotCamera>();
        manager.AddComponent<CameraCollider>(c => c.AvoidObstacles = false);
        var child = _host.CreateObject("Behind", default, manager.Transform).AddComponent<VirtualCamera>(c =>
        {
            c.Follow = target.Transform;
            c.LookAt = target.Transform;
            c.Binding = FollowBinding.World;
            c.FollowOffset = new Vector3(0f, 0f, -8f);
        });
        var wall = _host.CreateObject("Wall", new Vector3(0f, 0f, -4f));
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(3f, 3f, 0.5f));
        var machine = manager.AddMachine("Rig", m => m.Variable("obscured", false).State("Watching"));
        manager.AddComponent<CameraColliderExtensionProxy>(p => p.TargetObscuredVariable.Name = "obscured");
        _host.Step(3, Dt);

        Assert.True(machine.Variables.Find<bool>("obscured")!.Value);
        Assert.True(manager.GetComponent<CameraCollider>()!.IsTargetObscured(child));
    }

    /// <summary>
    /// A setting left unset on the action must keep the collider's own value. An unattached
    /// CameraCollider supplies the defaults, so the comparison still holds if those defaults
    /// change.
    /// </summary>
    [Fact]
    public void OnlyTheSetValuesAreCopiedIntoTheColliderSettings()
    {
        var rig = _host.CreateObject("Rig");
        rig.AddComponent<VirtualCamera>();
        var collider = rig.AddComponent<CameraCollider>();
        var defaults = new CameraCollider();
        rig.AddMachine("Setup", m => m.State("Apply", s => s.Action<ColliderSetProperties>(a => a.cameraRadius = 0.75f)));
        _host.Frame(Dt);

        Assert.Equal(0.75f, collider.CameraRadius);
        Assert.Equal(
            (defaults.IgnoreTag, defaults.MinimumDistanceFromTarget, defaults.AvoidObstacles, defaults.DistanceLimit, defaults.Strategy,
                defaults.MaximumEffort, defaults.Damping, defaults.OptimalTargetDistance),
            (collider.IgnoreTag, collider.MinimumDistanceFromTarget, collider.AvoidObstacles, collider.DistanceLimit, collider.Strategy,
                collider.MaximumEffort, collider.Damping, collider.OptimalTargetDistance));
    }

    [Fact]
    public void EverySetValueIsCopiedAndBoundValuesFollowTheirVariablesEveryFrame()
    {
        var rig = _host.CreateObject("Rig");
        rig.AddComponent<VirtualCamera>();
        var collider = rig.AddComponent<CameraCollider>();
        var machine = rig.AddMachine("Setup", m => m
            .Variable("radius", 0.2f)
            .State("Apply", s => s.Action<ColliderSetProperties>(a =>
            {
                a.ignoreTag = "Glass";
                a.minimumDistanceFromTarget = 1.5f;
                a.avoidObstacles = false;
                a.distanceLimit = 12f;
                a.cameraRadius = FloatParam.Var("radius");
                a.strategy = ResolutionStrategy.PreserveCameraDistance;
                a.maximumEffort = 9;
                a.damping = 0.4f;
                a.optimalTargetDistance = 6f;
                a.everyFrame = true;
            })));
        _host.Frame(Dt);
        // The first frame applies 0.2. Because everyFrame is true, the second reads the variable
        // again and the radius ends at 0.3; a single application would leave it at 0.2.
        machine.Variables.Find<float>("radius")!.Value = 0.3f;
        _host.Frame(Dt);

        Assert.Equal(
            ("Glass", 1.5f, false, 12f, 0.3f, ResolutionStrategy.PreserveCameraDistance, 9, 0.4f, 6f),
            (collider.IgnoreTag, collider.MinimumDistanceFromTarget, collider.AvoidObstacles, collider.DistanceLimit, collider.CameraRadius,
                collider.Strategy, collider.MaximumEffort, collider.Damping, collider.OptimalTargetDistance));
    }

    /// <summary>
    /// everyFrame keeps the action at work over the five steps, so a warning raised on each attempt
    /// would show up as more than one entry.
    /// </summary>
    [Fact]
    public void AnObjectWithoutAColliderExtensionIsWarnedOfOnceAndNothingIsApplied()
    {
        var rig = _host.CreateObject("Rig");
        rig.AddMachine("Setup", m => m.State("Apply", s => s.Action<ColliderSetProperties>(a =>
        {
            a.cameraRadius = 0.75f;
            a.everyFrame = true;
        })));
        _host.Step(5, Dt);

        Assert.Equal(["Rig: ColliderSetProperties finds no CameraCollider on \"Rig\"."], _host.Warnings);
    }
}
