/*
 * Checks SmoothFollowActionX, which places a follower behind a target's heading at a fixed height
 * and turns it to look at the target. Follow puts the machine on the follower itself and reads the
 * target through a variable, so a test can rebind or clear it between frames. The damping cases
 * rely on the host's frame of a sixtieth of a second, since the share of the turn made in a frame
 * is damping times frame time.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;
using Wobble.Gameplay.Camera;
using Wobble.Gameplay.Tests.Motion;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Camera;

public sealed class SmoothFollowActionXTests
{
    private readonly TestHost _host = new();
    private readonly SceneObject _follower;
    private readonly SceneObject _target;

    public SmoothFollowActionXTests()
    {
        _follower = _host.CreateObject("Camera");
        // The three coordinates all differ, so a mixed-up axis shows in the expected positions.
        _target = _host.CreateObject("Rider", new Vector3(3f, 1f, 4f));
    }

    private StateMachine Follow(Action<SmoothFollowActionX>? configure = null) =>
        _follower.AddMachine("Follow", m => m
            .Variable<SceneObject?>("target", _target)
            .State("Chase", s => s.Action<SmoothFollowActionX>(a =>
            {
                a.sceneItem = OwnerOrObject.Owner;
                a.targetObject = ObjectParam.Var("target");
                configure?.Invoke(a);
            })));

    /// <summary>
    /// A damping of 60 over a sixtieth of a second covers the whole turn in one frame, while 0
    /// covers none of it. With heading 0 the follower stands at x = 3, z = 4 - 4 = 0, straight
    /// behind the target on Z.
    /// </summary>
    [Theory]
    [InlineData(60f, 70f)]
    [InlineData(0f, 0f)]
    public void HighDampingSnapsToTheTargetsHeadingAndZeroDampingKeepsTheFollowersOwn(float damping, float expectedHeading)
    {
        _target.Transform.EulerAngles = new Vector3(0f, 70f, 0f);
        Follow(a =>
        {
            a.rotationDamping = damping;
            a.distance = 4f;
        });

        _host.Frame();

        var heading = expectedHeading * Maths.Deg2Rad;
        var expected = new Vector3(3f - (4f * MathF.Sin(heading)), SmoothFollowActionX.FixedHeight, 4f - (4f * MathF.Cos(heading)));
        VectorAssert.Near(expected, _follower.Transform.Position);
        Assert.Equal(expectedHeading, _follower.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void TheTurnTakesTheShortWayThroughNorth()
    {
        _follower.Transform.EulerAngles = new Vector3(0f, 350f, 0f);
        _target.Transform.EulerAngles = new Vector3(0f, 10f, 0f);
        Follow();

        _host.Frame();

        // 3 per second for a sixtieth of a second: 5 % of the 20 degree turn.
        Assert.Equal(351f, _follower.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void ATargetThatRisesChangesOnlyThePitchWhateverHeightHolds()
    {
        Follow(a =>
        {
            // Values far from the outcome are set for height and its damping, so any influence of
            // theirs would show in the position.
            a.height = 50f;
            a.heightDamping = 9f;
        });
        _host.Frame();
        var flat = _follower.Transform.Position;

        _target.Transform.Position += new Vector3(0f, 6f, 0f);
        _host.Frame();

        VectorAssert.Near(flat, _follower.Transform.Position);
        var toTarget = Vector3.Normalize(_target.Transform.Position - _follower.Transform.Position);
        VectorAssert.Near(toTarget, _follower.Transform.Forward);
        // Guards against a comparison of two level directions: the view must have clearly tilted
        // up.
        Assert.True(_follower.Transform.Forward.Y > 0.4f);
    }

    [Fact]
    public void RebindingTheTargetSwitchesOnTheNextFrame()
    {
        var machine = Follow(a => a.rotationDamping = 100f);
        _host.Frame();
        var other = _host.CreateObject("Other", new Vector3(-20f, 0f, 0f));

        machine.Variables.Set<SceneObject?>("target", other);
        _host.Frame();

        // Neither object is turned, so the follower stands straight behind the new target at the
        // default distance of 10, which gives z = 0 - 10.
        VectorAssert.Near(new Vector3(-20f, SmoothFollowActionX.FixedHeight, -10f), _follower.Transform.Position);
    }

    [Fact]
    public void ZeroDistanceStandsOnTheTargetsVerticalLineLookingAtIt()
    {
        Follow(a => a.distance = 0f);

        _host.Frame();

        VectorAssert.Near(new Vector3(3f, SmoothFollowActionX.FixedHeight, 4f), _follower.Transform.Position);
        // The fixed height lies below the target's height of 1, so from the same vertical line the
        // target is straight up.
        VectorAssert.Near(Vectors.Up, _follower.Transform.Forward);
    }

    [Fact]
    public void NoTargetOrNoFollowerDoesNothingAndTriesAgainNextFrame()
    {
        _follower.Transform.Position = new Vector3(7f, 7f, 7f);
        var machine = Follow();
        machine.Variables.Set<SceneObject?>("target", null);
        // The action does not finish on a null target, which is why restoring the variable is
        // enough to start the follow on the next frame.
        _host.Frame();
        Assert.Equal(new Vector3(7f, 7f, 7f), _follower.Transform.Position);

        machine.Variables.Set<SceneObject?>("target", _target);
        _host.Frame();
        Assert.Equal(SmoothFollowActionX.FixedHeight, _follower.Transform.Position.Y, 4);

        // This machine has a target but no sceneItem, and its own object must stay at the origin
        // instead of being taken as the follower.
        var cleared = _host.CreateObject("Unset").AddMachine("Follow", m => m
            .State("Chase", s => s.Action<SmoothFollowActionX>(a => a.targetObject = _target)));
        _host.Frame();
        Assert.Equal(Vector3.Zero, cleared.SceneObject.Transform.Position);
        Assert.Empty(_host.Errors);
    }
}
