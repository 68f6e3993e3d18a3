using System.Diagnostics;
using System.Runtime.InteropServices;
using Wobble.Desktop.Platform;
using Wobble.Engine.Core;
using Wobble.Engine.Loop;

namespace Wobble.Desktop;

internal sealed partial class DesktopApp
{
    /// <summary>Frames run before allocation is counted, so that start-up work does not count as steady state.</summary>
    private const int WarmUpFrames = 120;

    /// <summary>
    /// Runs with no window: a manual clock moved by exactly one frame time per frame, no input, nothing drawn.
    /// Writes a summary line to <paramref name="output"/>.
    /// </summary>
    public HeadlessReport RunHeadless(TextWriter output, ILogSink? extraSink = null)
    {
        var errors = new ErrorCounter();
        var scripted = _options.InputScript is { } script ? new ScriptedWindowInput(null, script, output) : null;
        using var game = CreateGame(scripted, errors, out var error);
        if (scripted is not null)
        {
            scripted.Game = game;
        }

        if (extraSink is not null)
        {
            game.Log.AddSink(extraSink);
        }

        if (error.Length > 0)
        {
            Console.Error.WriteLine(error);
            return new HeadlessReport(1, 0, 1, 0, 0);
        }

        var clock = new ManualClock();
        var loop = new GameLoop(game, clock);
        var recorder = InstallReplays(game, loop);
        var frameTime = _options.FrameTime;
        // SIGINT (Ctrl+C) and SIGTERM both end the loop after the frame it is in, so the run still reports.
        var stop = new StopRequest();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, stop.Ask);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, stop.Ask);

        var started = Stopwatch.GetTimestamp();
        long countedFrom = 0;
        var countedFrames = 0;
        var frames = 0;
        while (!stop.Asked && !game.QuitRequested && (_options.Frames is not { } limit || frames < limit))
        {
            if (frames == WarmUpFrames)
            {
                countedFrom = GC.GetAllocatedBytesForCurrentThread();
            }

            clock.Advance(frameTime);
            loop.RunFrame();
            frames++;
            if (frames > WarmUpFrames)
            {
                countedFrames++;
            }
        }

        var allocated = countedFrames > 0 ? GC.GetAllocatedBytesForCurrentThread() - countedFrom : 0;
        recorder.Stop();
        var bytesPerFrame = countedFrames > 0 ? (double)allocated / countedFrames : 0;
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        output.WriteLine(
            $"headless: {frames} frames of {frameTime * 1000f:F2} ms in {seconds:F2} s; {bytesPerFrame:F1} managed bytes allocated per frame " +
            $"after the first {WarmUpFrames}; {errors.Count} errors logged");
        return new HeadlessReport(errors.Count > 0 ? 1 : 0, frames, errors.Count, bytesPerFrame, seconds);
    }

    /// <summary>A stop asked for by a signal, which arrives on another thread.</summary>
    private sealed class StopRequest
    {
        private volatile bool _asked;

        public bool Asked => _asked;

        public void Ask(PosixSignalContext context)
        {
            context.Cancel = true;
            _asked = true;
        }
    }

    private sealed class ErrorCounter : ILogSink
    {
        public int Count { get; private set; }

        public void Write(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
            {
                Count++;
            }
        }
    }
}
