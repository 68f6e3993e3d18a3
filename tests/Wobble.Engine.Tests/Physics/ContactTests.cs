/*
 * Steps small physics scenes and checks what contact listeners hear and what rays hit. The contact
 * tests attach ContactRecorder components, run whole steps of 0.02 s through PhysicsScene, then
 * read the order of events from Journal and their details from Seen. The ray test queries the
 * colliders as placed, without running a step. xUnit builds a new instance for each test, so no
 * scene is shared.
 */
using System.Numerics;
using Wobble.Engine.Physics;
using Wobble.Engine.Math;

namespace Wobble.Engine.Tests.Physics;

public sealed class ContactTests
{
    private readonly PhysicsScene _scene = new();

    [Fact]
    public void ATouchBeginsOnceStaysEachStepAndEndsOnceOnBothSides()
    {
        var ground = _scene.Ground();
        var groundLog = ground.AddComponent<ContactRecorder>();
        var ball = _scene.Sphere("Ball", new Vector3(0f, 0.6f, 0f));
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();
        // Keeps the resting ball awake, so the number of stays does not depend on when it would
        // fall asleep.
        _scene.World.AllowSleeping = false;

        // The ball's underside starts 0.1 m up and lands after about 7 steps at 9.81 m/s², which
        // leaves just over 20 steps of contact for the stay count below.
        _scene.Run(30);
        // At 8 m/s the ball rises about 0.75 m in 5 steps, well clear of the ground, so the touch
        // ends.
        ball.Velocity = new Vector3(0f, 8f, 0f);
        _scene.Run(5);

        foreach (var journal in new[] { ballLog.Journal, groundLog.Journal })
        {
            Assert.Equal("begin", journal[0]);
            Assert.Equal(1, journal.Count(k => k == "begin"));
            Assert.Equal(1, journal.Count(k => k == "end"));
            Assert.Equal("end", journal[^1]);
            Assert.True(journal.Count(k => k == "stay") > 20);
        }

        // The normal points towards the listener's own side: up for the ball, down for the ground.
        var ballView = ballLog.Seen[1];
        Assert.Equal("Ground", ballView.Other);
        Assert.Equal(1f, ballView.Normal.Y, 3);
        Assert.True(ballView.Points > 0);
        Assert.Equal(-1f, groundLog.Seen[1].Normal.Y, 3);
        Assert.Equal("Ball", groundLog.Seen[1].Other);
    }

    [Fact]
    public void AListenerAddedWhileBodiesTouchHearsTheTouchBeginAndOneRemovedHearsNoMore()
    {
        _scene.Ground();
        var ball = _scene.Sphere("Ball", new Vector3(0f, 0.6f, 0f));
        _scene.World.AllowSleeping = false;
        _scene.Run(30);

        var log = ball.SceneObject.AddComponent<ContactRecorder>();
        _scene.Run(5);
        log.Enabled = false;
        _scene.Run(5);
        // Counted after the disabled steps: 5 means the removed listener heard neither a stay nor
        // an end.
        var heard = log.Journal.Count;
        log.Enabled = true;
        _scene.Run(2);

        Assert.Equal(["begin", "stay", "stay", "stay", "stay"], log.Journal[..5]);
        Assert.Equal(5, heard);
        Assert.Equal(["begin", "stay"], log.Journal[5..]);
    }

    [Fact]
    public void ABeginReportsTheSpeedTheBodiesMetAt()
    {
        // The wall's top is at y = 0 and the ball's underside at 0.08, the distance it covers in
        // one step at 4 m/s. The speed met at is √(3² + 4²) = 5, as it was before the collision
        // took away the downward part.
        var wall = _scene.Host.CreateObject("Wall", new Vector3(0f, -0.5f, 0f));
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 1f, 20f));
        var log = wall.AddComponent<ContactRecorder>();
        var ball = _scene.Sphere("Ball", new Vector3(0f, 0.58f, 0f));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(3f, -4f, 0f);

        _scene.Run(3);

        var begin = log.Seen.First(s => s.Kind == "begin");
        Assert.Equal(5f, begin.RelativeVelocity.Length(), 2);
        Assert.Equal(-4f, begin.RelativeVelocity.Y, 2);
    }

    [Fact]
    public void TheOtherObjectIsTheBodysAndTheColliderObjectIsTheChilds()
    {
        var ground = _scene.Ground();
        var log = ground.AddComponent<ContactRecorder>();
        var rider = _scene.Host.CreateObject("Rider", new Vector3(0f, 1f, 0f));
        var foot = _scene.Host.CreateObject("Foot", parent: rider.Transform);
        foot.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        foot.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
        var footLog = foot.AddComponent<ContactRecorder>();
        var riderLog = rider.AddComponent<ContactRecorder>();
        // The only body is on the parent and the only collider on the child, and recorders on both
        // objects hear the touch.
        rider.AddComponent<RigidBody>();

        _scene.Run(20);

        Assert.Equal(("Rider", "Foot"), (log.Seen[0].Other, log.Seen[0].OtherCollider));
        Assert.Equal("begin", riderLog.Journal[0]);
        Assert.Equal("begin", footLog.Journal[0]);
    }

    [Fact]
    public void AFailingContactHookIsLoggedWithItsObjectAndOthersStillHearIt()
    {
        var ground = _scene.Ground();
        var log = ground.AddComponent<ContactRecorder>();
        var ball = _scene.Sphere("Ball", new Vector3(0f, 0.6f, 0f));
        ball.SceneObject.AddComponent<ContactRecorder>(r => r.Throw = true);

        _scene.Run(10);

        Assert.Contains(_scene.Host.Errors, e => e.StartsWith("Ball:", StringComparison.Ordinal) && e.Contains("OnContactBegin", StringComparison.Ordinal));
        Assert.Equal("begin", log.Journal[0]);
    }

    [Fact]
    public void RaysHitTheNearestColliderOnTheLayersAsked()
    {
        _scene.Ground();
        var near = _scene.Box("Near", new Vector3(0f, 3f, 0f));
        near.UseGravity = false;
        near.SceneObject.Layer = 8;

        Assert.True(_scene.World.Raycast(new Vector3(0f, 10f, 0f), -Vectors.Up, out var hit));
        Assert.Equal("Near", hit.SceneObject.Name);
        Assert.Equal(6.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 3.5f, 0f), hit.Point);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.Same(near, hit.Body);

        // The mask clears bit 8 alone, so the ray passes the box on layer 8 and reaches the
        // ground.
        Assert.True(_scene.World.Raycast(new Vector3(0f, 10f, 0f), -Vectors.Up, out var past, layerMask: ~(1 << 8)));
        Assert.Equal("Ground", past.SceneObject.Name);
        // A ray of 5 m from y = 10 stops at y = 5, short of the box's top at 3.5.
        Assert.False(_scene.World.Raycast(new Vector3(0f, 10f, 0f), -Vectors.Up, out _, maxDistance: 5f));
    }
}
