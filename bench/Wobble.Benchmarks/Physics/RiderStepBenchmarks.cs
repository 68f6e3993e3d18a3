using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Wobble.Desktop;
using Wobble.Engine.Input;
using Wobble.Saving;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.Physics;

/// <summary>
/// One physics step of the Meadow ridden by the autopilot, headless: a frame of 20 ms, so every frame runs exactly
/// one fixed step of the rider's three bodies, their joints and contacts, the balance and autopilot actions and the
/// rest of the course's frame. The mean is the cost of a step of the ride; the allocated column must read 0.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 5, invocationCount: 100)]
public class RiderStepBenchmarks
{
    private const float Step = 0.02f;
    private readonly string _saves = Directory.CreateTempSubdirectory("wobble-bench-saves-").FullName;
    private TestHost _host = null!;

    /// <summary>Loads the Meadow, hands it to the autopilot and rides for four seconds.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var library = new SceneLibrary(SceneLibrary.FindContentRoot());
        _host = new TestHost("ride");
        _host.Game.Services.Set(new SaveSerializer(new SaveSettings { Folder = _saves }, _host.Game));
        library.Reader.ReadInto(_host.Scene, library.ScenePath("ride"));
        _host.Frame(Step);
        _host.Input.Press(Key.A);
        _host.Frame(Step);
        _host.Input.Release(Key.A);
        for (var i = 0; i < 200; i++)
        {
            _host.Frame(Step);
        }
    }

    /// <summary>Removes the save folder.</summary>
    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_saves, recursive: true);

    /// <summary>Runs one 20 ms frame: one physics step of the ride.</summary>
    [Benchmark]
    public void RideStep() => _host.Frame(Step);
}
