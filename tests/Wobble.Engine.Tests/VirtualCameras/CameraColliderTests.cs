/*
 * Checks how a CameraCollider keeps a shot's view of its target free of obstacles. The constructor
 * sets up a real camera with a brain, a target with its own collider, and a following shot that
 * carries the camera collider. Tests add walls, choose settings and run frames, then read the
 * shot's State and the collider's reports. ClearView casts its own ray, so the result is judged
 * independently of what the collider says about itself.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.Engine.VirtualCameras;
using Wobble.TestSupport;
using EngineCamera = Wobble.Engine.Graphics.Camera;

namespace Wobble.Engine.Tests.VirtualCameras;

/// <summary>A target at the origin watched from 8 units behind, with a wall between them 4 units back.</summary>
public sealed class CameraColliderTests
{
    private const float Dt = 0.02f;
    private readonly TestHost _host = new();
    private readonly SceneObject _target;
    private readonly VirtualCamera _shot;
    private readonly CameraCollider _collider;

    public CameraColliderTests()
    {
        var real = _host.CreateObject("Main Camera");
        real.AddComponent<EngineCamera>();
        real.AddComponent<CameraBrain>();
        _target = _host.CreateObject("Target", Vector3.Zero);
        _target.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        var shotObject = _host.CreateObject("Chase");
        _shot = shotObject.AddComponent<VirtualCamera>(c =>
        {
            c.Follow = _target.Transform;
            c.LookAt = _target.Transform;
            c.FollowOffset = new Vector3(0f, 0f, -8f);
            // The offset is taken along the world axes, so the shot starts at z -8 whatever the
            // target's heading.
            c.Binding = FollowBinding.World;
        });
        _collider = shotObject.AddComponent<CameraCollider>();
    }

    /// <summary>
    /// The box is 0.5 thick around z -4, so its faces lie at 3.75 and 4.25 from the target, across
    /// the line from the default shot.
    /// </summary>
    private SceneObject Wall(string name = "Wall", float width = 3f, float height = 3f)
    {
        var wall = _host.CreateObject(name, new Vector3(0f, 0f, -4f));
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(width, height, 0.5f));
        return wall;
    }

    private bool ClearView(Vector3 from)
    {
        var hits = new List<RaycastHit>();
        _host.Scene.Physics.RaycastAll(from, _target.Transform.Position - from, hits, Vector3.Distance(from, _target.Transform.Position));
        // The target has a collider and may be hit by the ray itself, so hits on it are allowed.
        // An empty list also counts as clear.
        return hits.TrueForAll(h => h.SceneObject == _target);
    }

    [Theory]
    [InlineData(ResolutionStrategy.PullCameraForward)]
    [InlineData(ResolutionStrategy.PreserveCameraHeight)]
    [InlineData(ResolutionStrategy.PreserveCameraDistance)]
    public void EachStrategyMovesTheCameraToAPlaceWithAClearView(ResolutionStrategy strategy)
    {
        Wall();
        _collider.Strategy = strategy;
        _host.Frame(Dt);

        var placed = _shot.State.Position;
        Assert.True(ClearView(placed), $"{strategy} left the camera at {placed} behind the wall");
        Assert.True(_collider.CameraWasDisplaced(_shot));
        Assert.False(_collider.IsTargetObscured(_shot));

        var distance = placed.Length();
        switch (strategy)
        {
            case ResolutionStrategy.PullCameraForward:
                // In front of the wall's near face (3.75 from the target) by the camera radius, on the line of sight.
                Assert.Equal(3.75f - _collider.CameraRadius, distance, 3);
                Assert.Equal(0f, placed.X, 4);
                break;
            // The camera keeps both its height of 0 and its distance of 8, so it has to swing
            // sideways around the target to see past the wall.
            case ResolutionStrategy.PreserveCameraHeight:
                Assert.Equal(0f, placed.Y, 3);
                Assert.Equal(8f, distance, 2);
                break;
            // Only the distance is checked here, because this strategy may change the height.
            case ResolutionStrategy.PreserveCameraDistance:
                Assert.Equal(8f, distance, 2);
                break;
        }
    }

    [Fact]
    public void WithoutAvoidanceABlockedViewIsReportedAndTheCameraStays()
    {
        Wall();
        _collider.AvoidObstacles = false;
        _host.Frame(Dt);

        Assert.True(_collider.IsTargetObscured(_shot));
        Assert.False(_collider.CameraWasDisplaced(_shot));
        // The obstacle is reported, but the position is still the plain follow offset.
        Assert.Equal(new Vector3(0f, 0f, -8f), _shot.State.Position);
        Assert.Equal(0.2f, _shot.State.ShotQuality, 4);
    }

    [Theory]
    [InlineData("tag")]
    [InlineData("near")]
    [InlineData("limit")]
    public void IgnoredObstaclesLeaveTheViewClear(string rule)
    {
        var wall = Wall();
        // With avoidance on, the camera would move until its view was clear and the assertion
        // would hold even without the rule. Turning it off makes the result depend on the ignored
        // wall.
        _collider.AvoidObstacles = false;
        switch (rule)
        {
            case "tag":
                wall.Tag = "Glass";
                _collider.IgnoreTag = "Glass";
                break;
            case "near":
                // The far face of the wall is 4.25 from the target, so the whole wall lies inside
                // the ignored 5 units.
                _collider.MinimumDistanceFromTarget = 5f;
                break;
            case "limit":
                // The wall begins 3.75 from the target and equally 3.75 from the camera, so a
                // reach of 3 falls short of it from either end.
                _collider.DistanceLimit = 3f;
                break;
        }

        _host.Frame(Dt);
        Assert.False(_collider.IsTargetObscured(_shot));
    }

    [Fact]
    public void TheCameraKeepsItsRadiusFromAWallBesideIt()
    {
        // The box is 1 wide around x 0.6, so its face is at x 0.1. It covers z -9.5 to -6.5 beside
        // the camera and never crosses the line of sight, which leaves the radius as the one
        // reason to move.
        var side = _host.CreateObject("Side", new Vector3(0.6f, 0f, -8f));
        side.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 3f, 3f));
        _collider.CameraRadius = 0.5f;
        _host.Frame(Dt);

        // The wall's face is 0.1 from where the body put the camera; the camera is pushed back to 0.5 from it.
        Assert.Equal(-0.4f, _shot.State.Position.X, 3);
    }

    [Fact]
    public void DampingEasesTheCameraOutOfTheObstruction()
    {
        _collider.Strategy = ResolutionStrategy.PullCameraForward;
        _collider.Damping = 1f;
        // This frame settles the camera at 8 units before the wall exists, so the damped move has
        // a known start.
        _host.Frame(Dt);
        Wall();
        _host.Step(50, Dt);

        // After the damping time 99% of the 4.35-unit move is made.
        var expected = 8f - (0.99f * (8f - (3.75f - _collider.CameraRadius)));
        // With a radius of 0.1 the goal is 3.65, and 8 - 0.99 * 4.35 is about 3.69. The 50 steps
        // of 0.02 equal the damping of 1 second and must change with it.
        Assert.Equal(expected, _shot.State.Position.Length(), 2);
    }

    [Fact]
    public void AClearShotShowsTheChildWithTheClearView()
    {
        // The chase shot and its collider are switched off so that the brain has the clear shot
        // manager to show.
        _shot.Enabled = false;
        _collider.Enabled = false;
        Wall();
        var manager = _host.CreateObject("Shots");
        var clearShot = manager.AddComponent<ClearShotCamera>();
        // Placed on the manager, this collider judges the children's views. Without avoidance it
        // reports a blocked child but does not move it, so the choice between children stays
        // visible.
        var managerCollider = manager.AddComponent<CameraCollider>(c => c.AvoidObstacles = false);
        VirtualCamera Child(string name, Vector3 offset, int priority) =>
            _host.CreateObject(name, default, manager.Transform).AddComponent<VirtualCamera>(c =>
            {
                c.Follow = _target.Transform;
                c.LookAt = _target.Transform;
                c.FollowOffset = offset;
                c.Binding = FollowBinding.World;
                c.Priority = priority;
            });
        var blocked = Child("Behind", new Vector3(0f, 0f, -8f), priority: 20);
        // Beside looks along the x axis and misses the wall at z -4. It must win although Behind
        // has the higher priority.
        var open = Child("Beside", new Vector3(8f, 0f, 0f), priority: 10);
        _host.Frame(Dt);

        Assert.Same(open, clearShot.LiveChild);
        Assert.True(managerCollider.IsTargetObscured(blocked));
        Assert.False(managerCollider.IsTargetObscured(open));
        // The brain sees the manager as its active camera, not the child, yet the real camera
        // takes the chosen child's position.
        Assert.Same(clearShot, _host.Scene.Find("Main Camera")!.GetComponent<CameraBrain>()!.ActiveVirtualCamera);
        Assert.Equal(open.State.Position, _host.Scene.Find("Main Camera")!.Transform.Position);
    }
}
