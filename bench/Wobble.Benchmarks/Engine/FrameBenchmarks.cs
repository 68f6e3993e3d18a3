using System.Collections;
using BenchmarkDotNet.Attributes;
using Wobble.Engine.Core;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.Engine;

/// <summary>One frame of a scene of 1,000 objects whose components each do a little frame work.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private TestHost _host = null!;

    /// <summary>Whether each component also keeps a routine running that resumes every frame.</summary>
    [Params(false, true)]
    public bool WithRoutines { get; set; }

    /// <summary>Builds the scene and runs it past its first frames, so the benchmark sees the steady state.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost("Bench");
        for (var i = 0; i < 1_000; i++)
        {
            var spinner = _host.CreateObject($"Spinner {i}").AddComponent<Spinner>();
            if (WithRoutines)
            {
                spinner.StartRoutine(spinner.Blink());
            }
        }

        _host.Step(120);
    }

    /// <summary>One 60 fps frame: input, the fixed steps it owes, starts, frame and late-frame hooks, routines, destruction.</summary>
    [Benchmark]
    public void Frame() => _host.Frame();

    /// <summary>Trivial frame work: advance an angle by the frame time.</summary>
    private sealed class Spinner : Component
    {
        private float _angle;

        public bool Lit { get; private set; }

        protected internal override void OnFrame() => _angle += 90f * Time.DeltaTime;

        public IEnumerator Blink()
        {
            while (true)
            {
                Lit = _angle % 360f < 180f;
                yield return null;
            }
        }
    }
}
