using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Wobble.Engine.Physics;
using Wobble.TestSupport;
using EngineBody = Wobble.Engine.Physics.RigidBody;

namespace Wobble.Benchmarks.Ratios;

/// <summary>
/// One physics step of 500 boxes resting on a ground, through this engine's layer against the same scene on the
/// bare library, on one thread and on the library's worker threads. Sleeping is off in both, so every step
/// simulates every box; nothing listens to contacts.
/// </summary>
public static class PhysicsPairs
{
    private const float Step = 0.02f;
    private const int Bodies = 500;
    private const int Columns = 25;

    /// <summary>The two pairs, single-threaded and multithreaded.</summary>
    public static IEnumerable<RatioPair> Create()
    {
        var host = new TestHost();
        var ours = host.Scene.Physics;
        ours.AllowSleeping = false;
        host.CreateObject("Ground").AddComponent<PlaneCollider>();
        for (var i = 0; i < Bodies; i++)
        {
            var box = host.CreateObject("Box" + i, Place(i));
            box.AddComponent<BoxCollider>();
            box.AddComponent<EngineBody>();
        }

        var bare = new World { SubstepCount = 2, AllowDeactivation = false };
        var ground = bare.CreateRigidBody();
        ground.AddShape(new TransformedShape(new BoxShape(1000f, 1f, 1000f), new JVector(0f, -0.5f, 0f)));
        ground.MotionType = MotionType.Static;
        ground.Friction = 0.6f;
        for (var i = 0; i < Bodies; i++)
        {
            var body = bare.CreateRigidBody();
            body.AddShape(new BoxShape(1f));
            body.Friction = 0.6f;
            var p = Place(i);
            body.Position = new JVector(p.X, p.Y, p.Z);
        }

        ours.Threading = PhysicsThreading.SingleThreaded;
        for (var i = 0; i < 100; i++)
        {
            ours.Step(Step);
            bare.Step(Step, multiThread: false);
        }

        yield return new RatioPair("physics layer / bare library, 500 boxes, 1 thread", 1.03, 10,
            () => bare.Step(Step, multiThread: false),
            () =>
            {
                ours.Threading = PhysicsThreading.SingleThreaded;
                ours.Step(Step);
            });
        yield return new RatioPair("physics layer / bare library, 500 boxes, threads", 1.10, 10,
            () => bare.Step(Step, multiThread: true),
            () =>
            {
                ours.Threading = PhysicsThreading.Multithreaded;
                ours.Step(Step);
            });
    }

    private static Vector3 Place(int i) => new((i % Columns) * 1.5f, 0.5f, (i / Columns) * 1.5f);
}
