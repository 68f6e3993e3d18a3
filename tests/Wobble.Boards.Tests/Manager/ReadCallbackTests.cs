/*
 * Tests who is given a line from a board, and when. A read callback runs in the frame that takes
 * the line, while dataReceived listeners and onDataReceived bindings follow one frame later. The
 * tests also cover replacing a callback, lines that must reach nobody, and a callback that throws.
 * Lines are pushed by the simulated board and move on as bench.Frame is called.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Wobble.Boards.Tests.Manager;

public sealed class ReadCallbackTests
{
    [Fact]
    public void ReadCallbacksGetALineAtTheNextUpdateAndDataReceivedListenersAtTheUpdateAfter()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");
        var calls = new List<string>();
        bench.Manager.dataReceived += (line, board) => calls.Add("data " + line + " " + board.name);
        var receiver = bench.Host.CreateObject("Receiver").AddComponent<Receiver>();
        // Listener, binding and callback write to one list, so the assertions also check their
        // order.
        receiver.Calls = calls;
        bench.Manager.onDataReceived.Add(new NotificationBinding { target = receiver, method = nameof(Receiver.DataReceived) });
        bench.Manager.readAll("GetVariable", line => calls.Add("callback " + line));
        // Setting the reply after readAll is early enough, since the command is answered only once
        // frames run.
        sim.SetReply("GetVariable", "17");

        // The first frame carries the command out, the second brings the reply to the callback,
        // and the third tells the listeners and then the bindings.
        bench.Frame();
        bench.Frame();
        Assert.Equal(["callback 17"], calls);
        bench.Frame();

        Assert.Equal(["callback 17", "data 17 board", "notification 17 board"], calls);
    }

    [Fact]
    public void ALaterReadCallbackReplacesTheOneKeptForBoardsThatConnect()
    {
        var bench = new BoardBench();
        var lines = new List<string>();
        bench.Manager.setReadCallback(l => lines.Add("old " + l));
        var first = bench.Connect("firstArduino");
        // Replaces the callback on the board already connected as well as the one kept for later
        // boards, so "1" from the first board arrives as "new 1".
        bench.Manager.setReadCallback(l => lines.Add("new " + l));

        var second = bench.Connect("secondArduino");
        first.Push("1");
        second.Push("2");
        bench.Frame();

        Assert.Equal(["new 1", "new 2"], lines);
    }

    [Fact]
    public void LinesThatComeInAfterABoardWasClosedReachNoCallbackOrListener()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");
        var seen = new List<string>();
        bench.Manager.dataReceived += (line, _) => seen.Add(line);
        bench.Manager.setReadCallback(seen.Add);

        sim.Push("late");
        // Closed before a frame could take the line. The three frames after it leave time for the
        // link to reopen, and the line must not turn up then either.
        bench.Manager.CloseBoard(bench.Manager.Boards[0]);
        bench.Frame(3);

        Assert.Empty(seen);
    }

    [Fact]
    public void IdentityLinesNeverReachCallbacksOrListeners()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");
        var seen = new List<string>();
        bench.Manager.dataReceived += (line, _) => seen.Add(line);
        bench.Manager.setReadCallback(seen.Add);

        sim.Push("qiranoIdentity board");
        sim.Push("qiranoIdentity");
        sim.Push("1");
        bench.Frame(3);

        // The one ordinary line appears twice because callback and listener both add to seen; the
        // identity lines, with and without a name, add nothing.
        Assert.Equal(["1", "1"], seen);
    }

    [Fact]
    public void AReadCallbackThatThrowsIsToldAtOnceThenPacedAndEveryThrowIsCounted()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("flood");
        bench.Manager.setReadCallback(line => throw new FormatException("not a number: " + line));

        // Twelve seconds of ten lines a frame in quarter-second frames.
        const int frames = 48;
        const float frame = 0.25f;
        for (var i = 0; i < frames; i++)
        {
            for (var l = 0; l < 10; l++)
            {
                sim.Push("x" + l);
            }

            bench.Host.Frame(frame);
            // Two frames may have thrown twenty times by now, but just the first throw has been
            // told.
            if (i == 1)
            {
                Assert.Equal("The read callback of board flood threw FormatException: not a number: x0; later ones are counted and told every 5 s at most.",
                    Assert.Single(bench.Host.Errors));
            }
        }

        // With the 5 s interval this is 1 + (int)(12 / 5) = 3: one message at once and at most two
        // paced ones while frames run.
        Assert.InRange(bench.Host.Errors.Count, 2, 1 + (int)(frames * frame / WarningLimiter.DefaultIntervalSeconds));
        // Closing tells the throws counted since the last message; without it the sum below would
        // fall short.
        bench.Manager.CloseAll();
        var total = 0L;
        foreach (var message in bench.Host.Errors)
        {
            var more = Regex.Match(message, @"threw (\d+) more times? since the last message, lastly FormatException: not a number: x\d\.$");
            // The first message stands for one throw and a later one for the number it names;
            // together they must reach 10 * 48 = 480.
            total += more.Success ? long.Parse(more.Groups[1].Value, CultureInfo.InvariantCulture) : 1;
        }

        Assert.Equal(10L * frames, total);
    }

    /// <summary>
    /// DataReceived is found by its name, so it has to stay public, return nothing and take these
    /// two parameters.
    /// </summary>
    internal sealed class Receiver : Wobble.Engine.Core.Component
    {
        public List<string> Calls { get; set; } = [];

        public void DataReceived(string line, BoardDevice board) => Calls.Add("notification " + line + " " + board.name);
    }
}
