using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Pooling;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.Pooling;

/// <summary>
/// The pool under a steady churn of 10,000 spawns and 10,000 despawns a second at 60 frames per second: each
/// frame hands out 167 copies of a drawn template and takes back the 167 that have been in play for a second,
/// so about 10,000 copies are in play at once. The baseline is the same scene's frame without the churn.
/// </summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private const int PerFrame = 167;
    private const int FramesPerSecond = 60;
    private const int FramesPerMinute = 60 * FramesPerSecond;

    private TestHost _host = null!;
    private Churn _churn = null!;
    private int _objectsWhenWarm;

    /// <summary>Builds the pool with enough copies for a second of churn and runs it until warm.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost("Bench");
        var cube = Mesh.CreatePrimitive(PrimitiveType.Cube);
        var template = _host.CreateObject("Spark");
        template.AddComponent<MeshFilter>(f => f.Mesh = cube);
        template.AddComponent<MeshRenderer>();
        template.AddComponent<Resetting>();
        template.SetActive(false);
        var pool = _host.CreateObject("Pool").AddComponent<PoolManager>(p =>
            p.items = [new PoolPreset { template = template, prewarm = (PerFrame * FramesPerSecond) + PerFrame }]);
        _churn = _host.CreateObject("Churn").AddComponent<Churn>(c => (c.Pool, c.Template) = (pool, template));
        _churn.Enabled = false;
        _host.Step(2);
        _churn.Enabled = true;
        _host.Step(2 * FramesPerSecond);
        _objectsWhenWarm = CountObjects();
    }

    /// <summary>Reports whether a minute of churn changed the number of objects in the scene.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Step(FramesPerMinute);
        var after = CountObjects();
        Console.WriteLine($"// pool: {_objectsWhenWarm} objects when warm, {after} after another minute of churn"
            + (after == _objectsWhenWarm ? "" : " — THE POOL GREW"));
    }

    /// <summary>One frame of the scene with the churn switched off: the baseline.</summary>
    [Benchmark(Baseline = true)]
    public void FrameWithoutChurn()
    {
        _churn.Paused = true;
        _host.Frame();
        _churn.Paused = false;
    }

    /// <summary>One frame with 167 spawns and 167 despawns.</summary>
    [Benchmark]
    public void FrameWithChurn() => _host.Frame();

    /// <summary>A minute of churn, 3,600 frames: the allocation column is per frame.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerMinute)]
    public void MinuteOfChurn() => _host.Step(FramesPerMinute);

    private int CountObjects()
    {
        var count = 0;
        foreach (var root in _host.Scene.RootObjects)
        {
            count += Count(root);
        }

        return count;
    }

    private static int Count(SceneObject sceneObject)
    {
        var count = 1;
        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            count += Count(children[i].SceneObject);
        }

        return count;
    }

    /// <summary>Spawns a batch each frame and takes back the batch spawned a second earlier.</summary>
    private sealed class Churn : Component
    {
        private readonly SceneObject?[] _ring = new SceneObject?[PerFrame * FramesPerSecond];
        private int _next;

        public PoolManager Pool { get; set; } = null!;

        public SceneObject Template { get; set; } = null!;

        public bool Paused { get; set; }

        protected internal override void OnFrame()
        {
            if (Paused)
            {
                return;
            }

            for (var i = 0; i < PerFrame; i++)
            {
                if (_ring[_next] is { } old)
                {
                    Pool.Despawn(old);
                }

                _ring[_next] = Pool.Spawn(Template, new Vector3(i, 0f, 0f), Quaternion.Identity);
                _next = (_next + 1) % _ring.Length;
            }
        }
    }

    /// <summary>A copy's component that resets itself when handed out, as a pooled object would.</summary>
    private sealed class Resetting : Component, IPoolListener
    {
        public float Age { get; private set; }

        public void OnSpawned() => Age = 0f;

        public void OnDespawned() => Age = -1f;
    }
}
