using System.Diagnostics;
using Raylib_cs;
using Wobble.Desktop;
using Wobble.Desktop.Rendering;
using Wobble.Engine.Graphics;
using Wobble.Engine.Input;
using Wobble.Saving;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.Window;

/// <summary>
/// One measured run in a window of its own, started by <see cref="WindowPairs"/>: either an empty window (cleared each
/// frame, with the same anti-aliasing as the course: the same multisampled framebuffer, or the same smoothing pass) or the
/// largest course, Summit, ridden by the autopilot and drawn as the game draws it. Prints the frames per second of the
/// measured frames.
/// </summary>
public static class WindowChild
{
    /// <summary>Runs "empty" or "course" with an anti-aliasing, warm-up and measured frame counts; returns the exit code.</summary>
    public static int Run(string what, AntiAliasing antiAliasing, int warmUp, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(1280, 720, "Wobble window benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window: is DISPLAY set?");
            return 1;
        }

        try
        {
            Action frame;
            IDisposable owned;
            if (what == "course")
            {
                var course = new CourseRun(antiAliasing);
                frame = course.Frame;
                owned = course;
            }
            else
            {
                var empty = new EmptyRun(antiAliasing);
                frame = empty.Frame;
                owned = empty;
            }

            using (owned)
            {
                for (var i = 0; i < warmUp; i++)
                {
                    frame();
                }

                var started = Stopwatch.GetTimestamp();
                for (var i = 0; i < frames; i++)
                {
                    frame();
                }

                var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
                Console.Out.WriteLine($"fps {frames / seconds:F2}");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return 0;
    }

    private sealed class EmptyRun(AntiAliasing antiAliasing) : IDisposable
    {
        private readonly SmoothingPass? _smoothing = antiAliasing == AntiAliasing.Smoothing ? new SmoothingPass() : null;
        private readonly MultisamplePass? _multisample = antiAliasing == AntiAliasing.Multisampling
            ? MultisamplePass.TryCreate() ?? throw new InvalidOperationException("multisampling is not available here")
            : null;

        public void Frame()
        {
            Raylib.BeginDrawing();
            var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (_smoothing is not null)
            {
                _smoothing.Begin(width, height);
                Raylib.ClearBackground(Color.SkyBlue);
                _smoothing.End();
            }
            else if (_multisample is not null && _multisample.Begin(width, height))
            {
                Raylib.ClearBackground(Color.SkyBlue);
                _multisample.End();
            }
            else
            {
                Raylib.ClearBackground(Color.SkyBlue);
            }

            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            _smoothing?.Dispose();
            _multisample?.Dispose();
        }
    }

    private sealed class CourseRun : IDisposable
    {
        private readonly string _saves = Directory.CreateTempSubdirectory("wobble-window-bench-").FullName;
        private readonly TestHost _host = new("course-3");
        private readonly FrameRenderer _renderer;

        public CourseRun(AntiAliasing antiAliasing)
        {
            var library = new SceneLibrary(SceneLibrary.FindContentRoot());
            _renderer = new FrameRenderer(library.ContentRoot) { AntiAliasing = antiAliasing };
            _host.Game.Services.Set(new SaveSerializer(new SaveSettings { Folder = _saves }, _host.Game));
            library.Reader.ReadInto(_host.Scene, library.ScenePath("course-3"));
            _host.Frame();
            _host.Input.Press(Key.A);
            _host.Frame();
            _host.Input.Release(Key.A);

            // Past the intro, onto the course, before any frame is drawn.
            for (var i = 0; i < 240; i++)
            {
                _host.Frame();
            }
        }

        public void Frame()
        {
            _host.Frame();
            Raylib.BeginDrawing();
            _renderer.DrawWorld(_host.Game);
            _renderer.DrawUi(_host.Game);
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            _renderer.Dispose();
            _host.Dispose();
            Directory.Delete(_saves, recursive: true);
        }
    }
}
