/*
 * Tests the queue of lines a board keeps until read or directRead takes them, and what happens to
 * lines it does not accept. WaitingReads holds at most ten lines, oldest first, while LastLine
 * follows the newest. Lines too long, not ASCII, or unasked for when alwaysRead is off stay out of
 * the queue. The flood test checks that warnings about unusable lines are paced without losing
 * count.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Wobble.Engine.Core;

namespace Wobble.Boards.Tests.Manager;

public sealed class ReadQueueTests
{
    [Fact]
    public void TheReadQueueKeepsTheFirstTenLinesAndTheLastLineIsAlwaysTheNewest()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");

        // All fifteen lines come in within one frame: 0 to 9 fill the queue, 10 to 14 find it
        // full, and 14 is left in LastLine.
        for (var i = 0; i < 15; i++)
        {
            sim.Push("line " + i);
        }

        bench.Frame();
        var board = bench.Manager.Boards[0];

        Assert.Equal(Enumerable.Range(0, 10).Select(i => "line " + i), board.WaitingReads);
        Assert.Equal("line 14", board.LastLine);
        Assert.Equal("line 0", bench.Manager.read(board, "next"));
        Assert.Equal("line 1", bench.Manager.directRead(null, null, null));
    }

    [Fact]
    public void DirectReadWithABundleLeavesTheReadCallbackAlone()
    {
        var bench = new BoardBench();
        bench.Connect("board");
        var board = bench.Manager.Boards[0];
        Action<string> kept = _ => { };
        board.ReadCallback = kept;

        bench.Manager.directRead(board, "mySensor", null, "Reads");
        Assert.Same(kept, board.ReadCallback);
        // Unlike directRead, read stores the callback it is given, so null clears the one set
        // before.
        bench.Manager.read(board, "mySensor", null, "Reads");
        Assert.Null(board.ReadCallback);
    }

    [Fact]
    public void WhenTheBoardReadsOnlyAfterCommandsUnaskedLinesAreDropped()
    {
        var bench = new BoardBench(m => m.alwaysRead = false);
        var sim = bench.Connect("board");
        var board = bench.Manager.Boards[0];
        sim.SetReply("mySensor", "5");

        sim.Push("unasked");
        // No command is pending in this frame, so the line is discarded here and cannot be taken
        // for the reply to mySensor later.
        bench.Frame();
        Assert.Empty(board.WaitingReads);
        bench.Manager.read(board, "mySensor");
        // One frame to send the command and one to take its reply.
        bench.Frame(2);

        Assert.Equal(["5"], board.WaitingReads);
    }

    /// <summary>
    /// The first case breaks the 256 limit. The second is just four characters long but encodes to
    /// byte 0xE9, above the ASCII range, so its length cannot be the cause.
    /// </summary>
    [Theory]
    [InlineData("longer than 256 characters", 300, 'x', 10, 10)]
    [InlineData("not ASCII text", 4, '\u00e9', 10, 10)]
    public void AFloodOfDroppedLinesIsToldAtOnceThenPacedAndEveryDroppedLineIsCounted(string kind, int length, char fill, int perFrame, int dropped)
    {
        var bench = new BoardBench();
        var sim = bench.Connect("flood");
        var line = Encoding.Latin1.GetBytes(new string(fill, length) + "\n");
        var chunk = new byte[line.Length * perFrame];
        for (var i = 0; i < perFrame; i++)
        {
            line.CopyTo(chunk, i * line.Length);
        }

        // Twelve seconds of flood in quarter-second frames.
        const int frames = 48;
        const float frame = 0.25f;
        // The first frame is run apart from the loop to show that its ten dropped lines give one
        // warning without delay.
        sim.PushRaw(chunk);
        bench.Host.Frame(frame);
        Assert.Single(Told());
        for (var i = 1; i < frames; i++)
        {
            sim.PushRaw(chunk);
            bench.Host.Frame(frame);
        }

        var whileFlooding = Told().Count;
        Assert.InRange(whileFlooding, 2, 1 + (int)(frames * frame / WarningLimiter.DefaultIntervalSeconds));

        // Closing tells the lines dropped since the last paced warning, which the total needs.
        bench.Manager.CloseAll();
        var total = 0L;
        foreach (var message in Told())
        {
            var count = Regex.Match(message, @"\b(?:A line|(\d+) lines)\b");
            Assert.True(count.Success, message);
            // "A line" counts as one and "N lines" as N; the sum must be 10 * 48 = 480.
            total += count.Groups[1].Success ? long.Parse(count.Groups[1].Value, CultureInfo.InvariantCulture) : 1;
        }

        Assert.Equal((long)dropped * frames, total);

        // Reads the log afresh on each call, so the call after CloseAll also sees the closing
        // warning.
        List<string> Told() => [.. bench.Log.Lines(LogLevel.Warning).Where(l => l.Contains(kind, StringComparison.Ordinal))];
    }
}
