/*
 * Plays the ride scene headless for 10,000 frames through DesktopApp and checks the run three
 * ways: by its report, its log and its printed summary.
 */
using Wobble.Engine.Core;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void TheRideLevelRunsTenThousandHeadlessFramesWithoutThrowingOrLoggingAnError()
    {
        var options = new DesktopOptions("ride", Headless: true, Frames: 10_000, Screenshot: null, Fps: DesktopOptions.DefaultFps);
        var log = new MemoryLogSink();
        var summary = new StringWriter();

        var report = new DesktopApp(options, RideLevel.ContentRoot).RunHeadless(summary, log);

        output.WriteLine(summary.ToString());
        // The tuple compares exit code, frame count and error count at once, so a run that stops
        // early fails too.
        Assert.Equal((0, 10_000, 0), (report.ExitCode, report.Frames, report.Errors));
        Assert.Empty(log.Lines(LogLevel.Error));
        Assert.Contains("managed bytes allocated per frame", summary.ToString());
    }
}
