using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Wobble.Engine.Physics;
using Wobble.TestSupport;
using EngineBody = Wobble.Engine.Physics.RigidBody;

namespace Wobble.Benchmarks.Physics;

/// <summary>
/// One physics step of 500 dynamic boxes resting on a static ground: this engine's layer (transforms, forces,
/// contact pairs and delivery included) against the same scene on the bare physics library.
/// </summary>
/// <remarks>
/// Sleeping is off in both, so every step simulates every box; both run two sub-steps, once on one thread and
/// once on the library's worker threads, each pair compared within its own category.
/// </remarks>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PhysicsStepBenchmarks
{
    private const float Step = 0.02f;
    private const int Columns = 25;

    private TestHost _host = null!;
    private PhysicsWorld _ours = null!;
    private World _bare = null!;

    /// <summary>How many dynamic boxes the scene holds.</summary>
    [Params(500)]
    public int Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _ours = _host.Scene.Physics;
        _ours.AllowSleeping = false;
        _host.CreateObject("Ground").AddComponent<PlaneCollider>();
        for (var i = 0; i < Bodies; i++)
        {
            var box = _host.CreateObject("Box" + i, Place(i));
            box.AddComponent<BoxCollider>();
            box.AddComponent<EngineBody>();
        }

        _bare = new World { SubstepCount = 2, AllowDeactivation = false };
        var ground = _bare.CreateRigidBody();
        ground.AddShape(new TransformedShape(new BoxShape(1000f, 1f, 1000f), new JVector(0f, -0.5f, 0f)));
        ground.MotionType = MotionType.Static;
        ground.Friction = 0.6f;
        for (var i = 0; i < Bodies; i++)
        {
            var body = _bare.CreateRigidBody();
            body.AddShape(new BoxShape(1f));
            body.Friction = 0.6f;
            var p = Place(i);
            body.Position = new JVector(p.X, p.Y, p.Z);
        }

        // Let both settle into resting contact, so the measured step is the steady state.
        for (var i = 0; i < 100; i++)
        {
            _ours.Step(Step);
            _bare.Step(Step, multiThread: false);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _bare.Dispose();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("single thread")]
    public void BareLibraryStep() => _bare.Step(Step, multiThread: false);

    [Benchmark]
    [BenchmarkCategory("single thread")]
    public void WobbleStep()
    {
        _ours.Threading = PhysicsThreading.SingleThreaded;
        _ours.Step(Step);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("multithreaded")]
    public void BareLibraryStepMultithreaded() => _bare.Step(Step, multiThread: true);

    [Benchmark]
    [BenchmarkCategory("multithreaded")]
    public void WobbleStepMultithreaded()
    {
        _ours.Threading = PhysicsThreading.Multithreaded;
        _ours.Step(Step);
    }

    private static Vector3 Place(int i) => new((i % Columns) * 1.5f, 0.5f, (i / Columns) * 1.5f);
}
