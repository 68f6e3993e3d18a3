/*
 * Exercises two actions through small state machines: DragRigidBodyWithGo, which ties a crate to a
 * hand with a spring joint, and mouse3dPlaneDrag, which projects a screen point onto a ground
 * plane. Drag and PlaneDrag each build a scene and a machine whose variables carry the action's
 * inputs and outputs, so a test steers by setting variables or sending events and reads the
 * results back. A changed variable takes effect on the next host frame, while leaving the drag
 * state by an event restores the body at once.
 */
using System.Numerics;
using Wobble.Engine.Core;
using ViewCamera = Wobble.Engine.Graphics.Camera;
using Wobble.Engine.Physics;
using Wobble.Gameplay.Physics;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;
using Wobble.Engine.Math;

namespace Wobble.Gameplay.Tests.Physics;

public sealed class DragActionTests
{
    private const float Step = 0.02f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so objects and warnings from
    /// one case don't reach the next.
    /// </summary>
    private readonly TestHost _host = new();

    /// <summary>
    /// The machine sits on the hand, so Owner makes the hand the dragging side and the crate the
    /// dragged one. The configure callback runs after the common setup and before the machine is
    /// built, which lets a test override any field.
    /// </summary>
    private (StateMachine Machine, DragRigidBodyWithGo Action, RigidBody Body, SceneObject Hand) Drag(
        Vector3 handAt, Action<DragRigidBodyWithGo>? configure = null)
    {
        var crate = _host.CreateObject("Crate");
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<RigidBody>(b =>
        {
            // Without gravity the spring is what moves the crate. The drags of 0.5 and 0.25 differ
            // from the 10 and 5 applied during a drag, so a swap and a restore can be told apart.
            b.UseGravity = false;
            b.Drag = 0.5f;
            b.AngularDrag = 0.25f;
        });
        var hand = _host.CreateObject("Hand", handAt);
        var action = new DragRigidBodyWithGo();
        action.resetParameters();
        action.draggingGO = OwnerOrObject.Owner;
        action.draggedRB = crate;
        action.isDragging = BoolParam.Var("dragging");
        configure?.Invoke(action);
        // With "dragging" true from the start, the first frame already drags. Tension begins at -1
        // so that a measured 0 can't be mistaken for a value that was never written.
        var machine = hand.AddMachine("Drag", m => m
            .Variable("dragging", true)
            .Variable("distance", 0f)
            .Variable("tension", -1f)
            .State("Drag", s => s.Action(action).On("DROP", "Idle"))
            .State("Idle", s => s.On("GRAB", "Drag")));
        return (machine, action, body, hand);
    }

    private List<SceneObject> Draggers()
    {
        var found = new List<SceneObject>();
        // Filtering on IsAlive keeps a destroyed dragger from being counted beside its
        // replacement.
        _host.Scene.ForEachObject(o =>
        {
            if (o.Name == DragRigidBodyWithGo.DraggerName && o.IsAlive)
            {
                found.Add(o);
            }
        });
        return found;
    }

    [Fact]
    public void ADragMakesOneDraggerSwapsTheDragValuesAndRestoresThemOnExit()
    {
        var (machine, action, body, _) = Drag(new Vector3(0f, 0f, 1f));

        _host.Frame(Step);

        var dragger = Assert.Single(Draggers());
        Assert.Equal((10f, 5f), (body.Drag, body.AngularDrag));
        Assert.True(dragger.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Same(body, action.springJoint!.ConnectedBody);

        // No frame runs between the event and the checks, so the restore and the release of the
        // joint must happen in the state's exit itself.
        machine.SendEvent("DROP");
        Assert.Equal((0.5f, 0.25f), (body.Drag, body.AngularDrag));
        Assert.Null(action.springJoint.ConnectedBody);

        machine.SendEvent("GRAB");
        _host.Frame(Step);
        // Entering the state a second time must not leave two live draggers behind.
        Assert.Single(Draggers());
        Assert.Equal((10f, 5f), (body.Drag, body.AngularDrag));
    }

    [Fact]
    public void StartDistanceIsTakenFromThePoseAndTensionHoldsAtZero()
    {
        var (machine, _, _, _) = Drag(new Vector3(0f, 0f, 3f), a =>
        {
            a.distance = FloatParam.Var("distance");
            a.tension = FloatParam.Var("tension");
        });

        _host.Step(10, Step);

        // The hand starts 3 units along Z from the crate, so the stored distance is 3, and the
        // tension, gap minus distance, is 3 - 3 = 0.
        Assert.Equal(3f, machine.Variables.Get<float>("distance"), 4);
        Assert.Equal(0f, machine.Variables.Get<float>("tension"), 2);
    }

    [Fact]
    public void ANegativeDistanceGivesItsSizeAsTheJointsReach()
    {
        var (machine, action, body, hand) = Drag(new Vector3(0f, 0f, 1f), a =>
        {
            // With the start distance switched off, the configured -2 is used as it stands for the
            // tension, while the joint takes its absolute value, 2.
            a.UseStartDistance = false;
            a.distance = -2f;
            a.tension = FloatParam.Var("tension");
        });

        _host.Frame(Step);

        Assert.Equal(2f, action.springJoint!.MaxDistance);
        var gap = (hand.Transform.Position - body.Transform.Position).Length();
        // Subtracting the signed distance gives gap - (-2) = gap + 2, so a gap of 1 reads as a
        // tension of 3.
        Assert.Equal(gap + 2f, machine.Variables.Get<float>("tension"), 4);
    }

    [Fact]
    public void TogglingTheSwitchRestoresThenSwapsTheDragValuesAgain()
    {
        var (machine, _, body, _) = Drag(new Vector3(0f, 0f, 1f));
        _host.Frame(Step);

        machine.Variables.Set("dragging", false);
        _host.Frame(Step);
        Assert.Equal((0.5f, 0.25f), (body.Drag, body.AngularDrag));

        // Changed while the switch is off, this value must be the one that comes back later, which
        // shows that the drag is saved anew at each switch-on and not just at the first.
        body.Drag = 1.5f;
        machine.Variables.Set("dragging", true);
        _host.Frame(Step);
        Assert.Equal((10f, 5f), (body.Drag, body.AngularDrag));

        machine.Variables.Set("dragging", false);
        _host.Frame(Step);
        Assert.Equal(1.5f, body.Drag);
    }

    [Fact]
    public void TheSpringPullsTheBodyAfterAMovingHand()
    {
        var (_, _, body, hand) = Drag(new Vector3(0f, 0f, 0.5f));
        _host.Frame(Step);

        for (var i = 0; i < 200; i++)
        {
            // The hand moves 0.02 units per 0.02 s frame, or 1 unit per second, and ends at 0.5 +
            // 199 * 0.02 = 4.48.
            hand.Transform.Position = new Vector3(0f, 0f, 0.5f + (i * 0.02f));
            _host.Frame(Step);
        }

        // The upper bound of 4.4 keeps the body behind the hand's final 4.48, and the lower one
        // shows that it has been pulled most of the way.
        Assert.InRange(body.Position.Z, 2.5f, 4.4f);
        Assert.True(body.Velocity.Z > 0.3f);
    }

    [Fact]
    public void BadInputIsOneWarningAndNothingElse()
    {
        var hand = _host.CreateObject("Hand");
        // This object exists but has no RigidBody, so the action has something to name in its
        // warning and nothing to drag. Running five steps shows that the warning isn't repeated.
        var empty = _host.CreateObject("Empty");
        hand.AddMachine("Drag", m => m.State("Drag", s => s.Action<DragRigidBodyWithGo>(a =>
        {
            a.draggingGO = OwnerOrObject.Owner;
            a.draggedRB = empty;
        })));

        _host.Step(5, Step);

        var warning = Assert.Single(_host.Warnings);
        Assert.Contains("DragRigidBodyWithGo", warning, StringComparison.Ordinal);
        Assert.Contains("Empty", warning, StringComparison.Ordinal);
        Assert.Empty(Draggers());
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// The camera's object also owns the machine. The plane is y = 0 with its normal up, and the
    /// pointer starts at (640, 360). Passing false for reportPoint leaves the point's output
    /// unbound while both difference outputs stay bound.
    /// </summary>
    private (StateMachine Machine, ViewCamera Camera) PlaneDrag(Vector3 cameraAt, Quaternion cameraRotation, bool reportPoint = true)
    {
        var eye = _host.CreateObject("Eye", cameraAt);
        eye.Transform.Rotation = cameraRotation;
        var camera = eye.AddComponent<ViewCamera>();
        var machine = eye.AddMachine("Pointer", m => m
            .Variable("screen", new Vector3(640f, 360f, 0f))
            .Variable("world", Vector3.Zero)
            .Variable("drag", Vector3.Zero)
            .Variable("delta", Vector3.Zero)
            .State("Drag", s => s.Action<mouse3dPlaneDrag>(a =>
            {
                a.groundPoint = Vector3.Zero;
                a.groundNormal = Vectors.Up;
                a.screenPoint = Vector3Param.Var("screen");
                a.worldPointResult = reportPoint ? Vector3Param.Var("world") : Vector3Param.None;
                a.deltaDragResult = Vector3Param.Var("drag");
                a.deltaPositionResult = Vector3Param.Var("delta");
            })));
        return (machine, camera);
    }

    [Fact]
    public void ThePointerLandsOnTheGroundAndItsDragIsMeasuredFromEntry()
    {
        // A quarter turn about X carries the forward axis +Z to -Y, so the camera looks straight
        // down from a height of 10.
        var (machine, _) = PlaneDrag(new Vector3(0f, 10f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        _host.Frame();
        var start = machine.Variables.Get<Vector3>("world");

        machine.Variables.Set("screen", new Vector3(740f, 360f, 0f));
        _host.Frame();
        var moved = machine.Variables.Get<Vector3>("world");

        Assert.Equal(0f, start.Y, 4);
        Assert.Equal(0f, moved.Y, 4);
        Assert.True(moved.X > start.X + 0.5f);
        // There has been one move since entry, so the drag from the start and the change since the
        // previous frame are the same difference.
        Assert.Equal(moved - start, machine.Variables.Get<Vector3>("drag"));
        Assert.Equal(moved - start, machine.Variables.Get<Vector3>("delta"));
    }

    [Fact]
    public void TheDragIsMeasuredEvenWhenThePointItselfIsNotReported()
    {
        var (machine, camera) = PlaneDrag(new Vector3(0f, 10f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), reportPoint: false);
        _host.Frame();

        machine.Variables.Set("screen", new Vector3(740f, 360f, 0f));
        _host.Frame();

        // Solves Origin.Y + t * Direction.Y = 0 for t, independently of the action. From a height
        // of 10 with direction (0, -1, 0), t is 10. A level ray would divide by zero, so the
        // camera must look down here.
        static Vector3 OnGround(Ray ray) => ray.Origin + (ray.Direction * (-ray.Origin.Y / ray.Direction.Y));
        var expected = OnGround(camera.ScreenPointToRay(new Vector3(740f, 360f, 0f))) - OnGround(camera.ScreenPointToRay(new Vector3(640f, 360f, 0f)));
        var drag = machine.Variables.Get<Vector3>("drag");
        Assert.True(expected.X > 0.5f);
        Assert.Equal(expected.X, drag.X, 3);
        Assert.Equal(0f, drag.Y, 3);
        Assert.Equal(expected.Z, drag.Z, 3);
    }

    [Fact]
    public void ARayAlongTheGroundReportsItsOriginOnTheNearPlane()
    {
        // Unrotated, the camera looks level, so its central ray runs parallel to the ground and
        // never meets it.
        var (machine, camera) = PlaneDrag(new Vector3(0f, 2f, 0f), Quaternion.Identity);

        _host.Frame();
        _host.Frame();

        var origin = camera.ScreenPointToRay(new Vector3(640f, 360f, 0f)).Origin;
        Assert.Equal(origin, machine.Variables.Get<Vector3>("world"));
        // The reported point keeps the camera's height of 2 and isn't dropped onto the plane.
        Assert.Equal(2f, origin.Y, 4);
    }
}
