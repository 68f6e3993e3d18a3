/*
 * Tests how lines from a board wait in BoardInbox until the manager's frames take them. PostLine
 * adds a line or counts it as dropped when MaxWaitingLines are waiting; BeginTaking opens a round
 * and returns that count, and TryTake hands out lines until FrameBudget is spent. Two tests push a
 * flood through a simulated board and the manager, the third drives an inbox directly.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Wobble.Engine.Core;

namespace Wobble.Boards.Tests.Manager;

public sealed class InboxTests
{
    [Fact]
    public void AFloodLargerThanOneFramesTimeArrivesWholeAndInOrderOverTheNextFrames()
    {
        const int Lines = 100_000;
        var bench = new BoardBench();
        var sim = bench.Connect("flood");
        bench.Manager.Inbox.FrameBudget = TimeSpan.FromMilliseconds(1);
        var arrived = new List<string>(Lines);
        bench.Manager.setReadCallback(arrived.Add);

        sim.PushRaw(Flood(0, Lines));
        var frames = 0;
        // The cap on frames turns lost lines into a failed count instead of an endless loop.
        while (arrived.Count < Lines && frames < 10_000)
        {
            bench.Frame();
            frames++;
        }

        Assert.Equal(Lines, arrived.Count);
        Assert.True(frames > 1, "a millisecond took the whole flood in one frame");
        for (var i = 0; i < Lines; i++)
        {
            Assert.Equal(Line(i), arrived[i]);
        }

        Assert.DoesNotContain(bench.Log.Lines(LogLevel.Warning), l => l.Contains("dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void LinesBeyondWhatMayWaitAreDroppedAndEveryDroppedLineIsTold()
    {
        // 50,000 more than may wait, so some lines must be dropped.
        const int Pushed = BoardInbox.MaxWaitingLines + 50_000;
        var bench = new BoardBench();
        var sim = bench.Connect("flood");
        var arrived = 0;
        bench.Manager.setReadCallback(_ => arrived++);

        // Next to no time to take lines: they pile up as the link reads them, until no more may wait.
        bench.Manager.Inbox.FrameBudget = TimeSpan.Zero;
        sim.PushRaw(Flood(0, Pushed));
        // Each frame still takes a few lines on a zero budget, so the count may hover just below
        // the limit; hence the margin of 1000.
        bench.WaitUntil(() => bench.Manager.Inbox.Waiting >= BoardInbox.MaxWaitingLines - 1000, seconds: 30);
        bench.Frame(40);
        bench.Manager.Inbox.FrameBudget = TimeSpan.FromSeconds(1);
        bench.Frame(3);
        // Warnings are paced; closing brings out the count not yet told, so it must come before
        // the log is summed.
        bench.Manager.CloseAll();

        var told = bench.Log.Lines(LogLevel.Warning).Where(l => l.Contains("dropped", StringComparison.Ordinal)).ToList();
        var counted = told.Sum(l => long.Parse(Regex.Match(l, @"(\d+) lines").Groups[1].Value, CultureInfo.InvariantCulture));
        Assert.InRange(arrived, BoardInbox.MaxWaitingLines, Pushed - 1);
        // If 200 lines got through while the rest piled up, arrived is the limit plus 200 and the
        // warnings must add up to 49,800.
        Assert.Equal(Pushed - arrived, counted);
    }

    [Fact]
    public void TheInboxHandsOverInOrderStopsWhenTheBudgetIsSpentAndCountsWhatCouldNotWait()
    {
        var inbox = new BoardInbox { FrameBudget = TimeSpan.Zero };
        for (var i = 0; i < BoardInbox.MaxWaitingLines + 10; i++)
        {
            inbox.PostLine(null!, Line(i));
        }

        // The last 10 posts found the inbox full. Reading the count also clears it, so the next
        // BeginTaking gives 0.
        Assert.Equal(10, inbox.BeginTaking());
        var taken = new List<string>();
        while (inbox.TryTake(out var item))
        {
            taken.Add(inbox.Text(item).ToString());
        }

        // Even a zero budget yields at least one line, so a backlog keeps shrinking.
        Assert.InRange(taken.Count, 1, 100);
        inbox.FrameBudget = TimeSpan.FromSeconds(10);
        Assert.Equal(0, inbox.BeginTaking());
        while (inbox.TryTake(out var item))
        {
            taken.Add(inbox.Text(item).ToString());
        }

        Assert.Equal(BoardInbox.MaxWaitingLines, taken.Count);
        // The newest lines are the ones refused: those already waiting keep their place and order.
        Assert.Equal(Enumerable.Range(0, BoardInbox.MaxWaitingLines).Select(Line), taken);
        Assert.Equal(0, inbox.Waiting);
    }

    private static string Line(int i) => "14 " + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Capacity fits the longest line of the 100,000 flood, "14 99999" plus its newline, which is 9
    /// characters; a longer text just makes the builder grow.
    /// </summary>
    private static byte[] Flood(int from, int count)
    {
        var text = new StringBuilder(count * 10);
        for (var i = from; i < from + count; i++)
        {
            text.Append(Line(i)).Append('\n');
        }

        return Encoding.ASCII.GetBytes(text.ToString());
    }
}
