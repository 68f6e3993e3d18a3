using BenchmarkDotNet.Attributes;
using Wobble.Desktop;
using Wobble.Engine.Core;
using Wobble.Engine.Scenes;

namespace Wobble.Benchmarks.Engine;

/// <summary>
/// Loading a course made of shared pieces against loading the same course written out flat (every instance as the
/// copy it becomes), so the ratio is what instancing costs a load.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private SceneLibrary _library = null!;
    private string _made = "";
    private string _flat = "";
    private string _folder = "";

    /// <summary>The course loaded.</summary>
    [Params("ride", "course-3")]
    public string Course { get; set; } = "";

    /// <summary>Writes the flat copy of the course beside the content's scenes.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _library = new SceneLibrary(SceneLibrary.FindContentRoot());
        _made = _library.ScenePath(Course);
        using var game = new Game();
        var scene = _library.Reader.Load(game, _made);
        scene.ForEachObject(o => o.Instance = null);
        _folder = Directory.CreateTempSubdirectory("wobble-flat-").FullName;
        _flat = Path.Combine(_folder, Course + ".scene.json");
        File.WriteAllText(_flat, new SceneWriter(_library.Registry, _library.ContentRoot).Write(scene));
    }

    /// <summary>Removes the flat copy.</summary>
    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    /// <summary>The course written out flat.</summary>
    [Benchmark(Baseline = true)]
    public int LoadFlat() => Load(_flat);

    /// <summary>The course as shipped: its own objects and the instances of the shared pieces.</summary>
    [Benchmark]
    public int LoadWithInstances() => Load(_made);

    private int Load(string file)
    {
        using var game = new Game();
        return _library.Reader.Load(game, file).RootObjects.Count;
    }
}
