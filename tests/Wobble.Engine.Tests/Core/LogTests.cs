/*
 * Checks that a log entry stays on one line, first by writing to a Log with a memory sink, then
 * through an exception thrown in a component hook.
 */
using Wobble.Engine.Core;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Core;

public sealed class LogTests
{
    /// <summary>
    /// A line break of whatever kind becomes " | ", and "\r\n" counts as one break, so the second
    /// case gives two separators, not three.
    /// </summary>
    [Theory]
    [InlineData("first\nsecond", "first | second")]
    [InlineData("first\r\nsecond\rthird", "first | second | third")]
    [InlineData("a\u2028b\u0085c", "a | b | c")]
    [InlineData("plain", "plain")]
    public void AnEntryIsOneLine(string text, string logged)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        log.Warning(text);

        Assert.Equal([logged], sink.Lines(LogLevel.Warning));
    }

    [Fact]
    public void AHookThrowingAMessageOfSeveralLinesIsLoggedAsOneLine()
    {
        var host = new TestHost();
        host.CreateObject("Thrower").AddComponent<ThrowsOnFrame>();
        host.Frame();

        var error = Assert.Single(host.Errors);
        // The entry may hold more than the message, so only the joined part is matched.
        Assert.DoesNotContain('\n', error);
        Assert.Contains("broken | across lines", error, StringComparison.Ordinal);
    }

    private sealed class ThrowsOnFrame : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("broken\nacross lines");
    }
}
