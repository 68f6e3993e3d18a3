using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Raylib_cs;
using Wobble.Desktop;
using Wobble.Desktop.Rendering;
using Wobble.Engine.Input;
using Wobble.Saving;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.Rendering;

/// <summary>
/// One frame of the largest course, Summit, with the autopilot riding it: the game's frame (physics, machines, the
/// rider, coins, cameras, HUD readouts) and, with <see cref="Draw"/>, its drawing at 1280 × 720 in a real window
/// (it needs a display, such as Xvfb). The mean is the length of a frame (frames per second = 1 / mean; 60 frames a
/// second needs 16.7 ms or less); the allocated column is the bytes per frame in steady state and must read 0.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 5, invocationCount: 60)]
public class CourseFrameBenchmarks
{
    private readonly string _saves = Directory.CreateTempSubdirectory("wobble-bench-saves-").FullName;
    private TestHost _host = null!;
    private SceneRenderer? _renderer;
    private UiRenderer? _ui;

    /// <summary>Whether the frame is drawn in the window as well as run.</summary>
    [Params(false, true)]
    public bool Draw { get; set; }

    /// <summary>Opens the window, loads the course, hands it to the autopilot and rides for five seconds.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var library = new SceneLibrary(SceneLibrary.FindContentRoot());
        if (Draw)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(1280, 720, "Wobble course benchmark");
            _renderer = new SceneRenderer(library.ContentRoot);
            _ui = new UiRenderer(library.ContentRoot);
        }

        _host = new TestHost("course-3");
        _host.Game.Services.Set(new SaveSerializer(new SaveSettings { Folder = _saves }, _host.Game));
        library.Reader.ReadInto(_host.Scene, library.ScenePath("course-3"));
        _host.Frame();
        _host.Input.Press(Key.A);
        Frame();
        _host.Input.Release(Key.A);
        for (var i = 0; i < 300; i++)
        {
            Frame();
        }
    }

    /// <summary>Closes the window and removes the save folder.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        if (Draw)
        {
            _ui!.Dispose();
            _renderer!.Dispose();
            Raylib.CloseWindow();
        }

        Directory.Delete(_saves, recursive: true);
    }

    /// <summary>Runs the game's frame and, with <see cref="Draw"/>, draws it.</summary>
    [Benchmark]
    public void Frame()
    {
        _host.Frame();
        if (!Draw)
        {
            return;
        }

        Raylib.BeginDrawing();
        _renderer!.Draw(_host.Game);
        _ui!.Draw(_host.Game);
        Raylib.EndDrawing();
    }
}
