using System.Diagnostics;
using Raylib_cs;
using Wobble.Desktop.Platform;
using Wobble.Desktop.Rendering;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Input;
using Wobble.Engine.Loop;
using Wobble.Engine.Services;

namespace Wobble.Desktop;

internal sealed partial class DesktopApp
{
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;
    private const string NoDisplay = "Could not open a window: there is no display. Run under xvfb-run, or use --headless.";

    private FrameRenderer? _frame;
    private FontAtlases? _fontsAhead;
    private AntiAliasing _antiAliasing = RenderQuality.DefaultAntiAliasing;
    private DebugOverlay? _overlay;
    private MachineGraphView? _machineGraph;
    private BoardPanel? _boardPanel;
    private GameLoop? _loop;
    private string? _pendingScreenshot;
    private string _screenshotError = "";
    private readonly Audio.ListenerVolume _listenerVolume = new();
    private Audio.AudioPlayer? _audio;
    private ScriptedWindowInput? _script;
    private RaylibInput? _windowInput;
    private readonly Platform.WindowModeApplier _windowMode = new();

    /// <summary>
    /// Runs in a resizable window with vsync and the target frame rate (vsync alone does not pace every
    /// display). Every window call happens on this thread, the one that opened the window.
    /// </summary>
    private int RunWindow()
    {
        // The window library crashes rather than fails when X11 has no display to open, so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine(NoDisplay);
            return 1;
        }

        // The game and its first scene are made while the window opens: loading makes no window call (input is
        // first read in the first frame), and opening the window mostly waits on the display.
        _windowInput = new RaylibInput();
        var scripted = _options.InputScript is { } script ? new ScriptedWindowInput(_windowInput, script, Console.Out) : null;
        var loading = Task.Run(() =>
        {
            var created = CreateGame(scripted ?? (IInputSource)_windowInput, null, out var error);
            return (created, error, FontAtlases.For(created, Library.ContentRoot, WindowWidth, WindowHeight));
        });

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _antiAliasing = _options.AntiAliasing ?? RenderQuality.DefaultAntiAliasing;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Wobble");
        Game game;
        string loadError;
        try
        {
            (game, loadError, _fontsAhead) = loading.GetAwaiter().GetResult();
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }

        if (!Raylib.IsWindowReady())
        {
            game.Dispose();
            Console.Error.WriteLine(NoDisplay);
            return 1;
        }

        Raylib.SetExitKey(KeyboardKey.Null);

        // The loop keeps the frame rate itself, reading the window's events while it waits (RaylibInput.Latch).
        Raylib.SetTargetFPS(0);

        _audio = new Audio.AudioPlayer(Library.ContentRoot);
        try
        {
            return RunWindowLoop(game, loadError, scripted);
        }
        finally
        {
            _frame?.Dispose();
            _boardPanel?.Dispose();
            _audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    private int RunWindowLoop(Game loaded, string error, ScriptedWindowInput? scripted)
    {
        using var game = loaded;
        if (error.Length > 0)
        {
            Console.Error.WriteLine(error);
            return 1;
        }

        if (scripted is not null)
        {
            scripted.Game = game;
        }

        _script = scripted;

        var clipboard = Clipboard.Of(game);
        clipboard.Read = Raylib.GetClipboardText_;
        clipboard.Write = Raylib.SetClipboardText;

        _frame = new FrameRenderer(Library.ContentRoot) { AntiAliasing = _antiAliasing };
        if (_fontsAhead is not null)
        {
            _frame.Ui.Adopt(_fontsAhead);
            _fontsAhead = null;
        }
        _overlay = new DebugOverlay(game.Log);
        _machineGraph = new MachineGraphView { Visible = _options.MachineGraph };
        _boardPanel = new BoardPanel(Library.ContentRoot) { Visible = _options.BoardPanel };
        HoldPauseForGraph(game);
        var steadyClock = _options.FixedFrameTime ? new ManualClock() : null;
        _loop = new GameLoop(game, steadyClock ?? (IClock)new SystemClock()) { Render = DrawFrame };
        var recorder = InstallReplays(game, _loop);

        if (_options.Watch is { } watched)
        {
            try
            {
                Watch(game, Wobble.Replays.ReplayFile.Load(watched), "replay " + watched);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Wobble.Replays.ReplayFormatException)
            {
                Console.Error.WriteLine($"--watch: {e.Message}");
                return 2;
            }
        }

        _windowFrames = 0;
        ref var frames = ref _windowFrames;
        var started = Stopwatch.GetTimestamp();
        var last = started;
        var frameTicks = Stopwatch.Frequency / System.Math.Max(1, _options.Fps);
        var due = started;
        while (!Raylib.WindowShouldClose() && !game.QuitRequested && (_options.Frames is not { } limit || frames < limit))
        {
            frames++;
            _pendingScreenshot = frames == _options.Frames ? _options.Screenshot : null;
            steadyClock?.Advance(_options.FrameTime);
            _loop.RunFrame();
            WatchIfAsked(game);
            due = WaitForFrame(due + frameTicks, frameTicks);
            var now = Stopwatch.GetTimestamp();
            _overlay.RecordFrame((float)Stopwatch.GetElapsedTime(last, now).TotalSeconds);
            last = now;
        }

        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        Console.Out.WriteLine($"window: {frames} frames in {seconds:F2} s, {(seconds > 0 ? frames / seconds : 0):F1} frames per second");
        var exitCode = 0;
        if (_screenshotError.Length > 0)
        {
            Console.Error.WriteLine(_screenshotError);
            exitCode = 1;
        }
        else if (_options.Screenshot is not null && _options.Frames is { } wanted && frames == wanted)
        {
            Console.Out.WriteLine($"screenshot: {Path.GetFullPath(_options.Screenshot)}");
        }

        // The run the window closed on is kept as the latest, after what the window itself has to say.
        recorder.Stop();
        return exitCode;
    }

    /// <summary>
    /// Waits until the next frame is due, reading the window's events every millisecond meanwhile so that no short
    /// press is lost; a frame that ran more than a frame late starts the next one's wait from now. Returns when
    /// the frame began.
    /// </summary>
    private long WaitForFrame(long due, long frameTicks)
    {
        var now = Stopwatch.GetTimestamp();
        while (now < due)
        {
            _windowInput!.Latch();
            Thread.Sleep(1);
            now = Stopwatch.GetTimestamp();
        }

        return now - due > frameTicks ? now : due;
    }

    /// <summary>The game stands still while the machine graph is read, so nothing happens behind it.</summary>
    private void HoldPauseForGraph(Game game)
    {
        if (_machineGraph!.Visible)
        {
            GamePause.Of(game).Hold(_machineGraph);
        }
        else
        {
            GamePause.Of(game).Release(_machineGraph);
        }
    }

    private void DrawFrame(Game game)
    {
        if (game.Input.GetKeyDown(Key.F3))
        {
            _overlay!.Visible = !_overlay.Visible;
        }

        if (game.Input.GetKeyDown(Key.F4))
        {
            _machineGraph!.Visible = !_machineGraph.Visible;
            HoldPauseForGraph(game);
        }

        if (game.Input.GetKeyDown(Key.F11))
        {
            // The switch is a setting like the settings screen's: kept, and saved with the progress.
            var mode = WindowMode.Of(game);
            mode.Request(mode.Width, mode.Height, !mode.FullScreen);
            Gameplay.Data.SavedSetting.Keep(game, "fullScreen", mode.FullScreen ? 1f : 0f);
        }

        if (game.Input.GetKeyDown(Key.F5))
        {
            _frame!.Scene.ShowGizmos = !_frame.Scene.ShowGizmos;
        }

        _listenerVolume.Apply(game);
        _audio!.Update(game);
        _windowMode.Apply(game);
        ApplyAntiAliasing(game);

        if (game.Input.GetKeyDown(Key.F6))
        {
            _boardPanel!.Visible = !_boardPanel.Visible;
        }

        Raylib.BeginDrawing();
        _frame!.DrawWorld(game);
        _frame.DrawUi(game);
        _machineGraph!.Draw(game);
        _overlay!.Draw(_loop!, _frame.Scene, Raylib.GetTime());
        _boardPanel!.Draw(game, Raylib.GetTime());
        TakeAskedScreenshot();
        Raylib.EndDrawing();
        _windowInput!.KeepDrawnFrame();
    }

    /// <summary>Captures the frame being drawn when the command line or a script asked for it.</summary>
    private void TakeAskedScreenshot()
    {
        if (_script?.ScreenshotRequest is { } asked)
        {
            _pendingScreenshot ??= asked;
            _script.ScreenshotRequest = null;
        }

        if (_pendingScreenshot is not null)
        {
            _screenshotError = Screenshot.Capture(_pendingScreenshot);
            _pendingScreenshot = null;
        }
    }

    /// <summary>
    /// Follows the game's anti-aliasing (unless the command line fixed one); all three are drawn off screen or by a
    /// pass of the frame renderer, so a change needs no new window.
    /// </summary>
    private void ApplyAntiAliasing(Game game)
    {
        var wanted = _options.AntiAliasing ?? RenderQuality.Of(game).AntiAliasing;
        if (wanted == _antiAliasing)
        {
            return;
        }

        _antiAliasing = wanted;
        _frame!.AntiAliasing = wanted;
        game.Log.Info(wanted == AntiAliasing.Multisampling && !_frame.CanMultisample
            ? "anti-aliasing: Multisampling is not available here; edges are drawn as with Off"
            : $"anti-aliasing: {wanted}");
    }
}
