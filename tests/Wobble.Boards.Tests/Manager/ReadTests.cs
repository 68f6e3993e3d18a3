using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Wobble.Engine.Core;

namespace Wobble.Boards.Tests.Manager;

public sealed class ReadTests
{
    [Fact]
    public void ReadsGiveZeroBeforeTheFirstReplyAndMinusOneOrZeroForPinsNeverRegistered()
    {
        var bench = new BoardBench();
        bench.Connect("board");
        bench.Manager.pinMode(AnalogPin.A0, PinMode.Input);

        Assert.Equal(0, bench.Manager.analogRead(AnalogPin.A0));
        Assert.Equal(-1, bench.Manager.analogRead(3));
        Assert.Equal(0, bench.Manager.digitalRead(3));
    }

    [Fact]
    public void AReadReplyReachesTheCallerOneOrMoreFramesLater()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");
        bench.Manager.pinMode(14, PinMode.Input);
        bench.Manager.pinMode(9, PinMode.Input_pullup);
        sim.SetPinValue(14, 512);
        sim.SetPinValue(9, 1);

        var readings = new List<int>();
        for (var frame = 0; frame < 3; frame++)
        {
            readings.Add(bench.Manager.analogRead(14));
            bench.Frame();
        }

        Assert.Equal([0, 0, 512], readings);
        Assert.Contains("r 14", sim.ReceivedLines);
        var digital = new List<int>();
        for (var frame = 0; frame < 6; frame++)
        {
            digital.Add(bench.Manager.digitalRead(9));
            bench.Frame();
        }

        // Replies to the earlier analog requests still wait in the read queue ahead of the digital one.
        Assert.Equal(0, digital[0]);
        Assert.Equal(1, digital[^1]);
        Assert.Contains("rd 9", sim.ReceivedLines);
    }

    [Fact]
    public void WithTwoBoardsAPinIsReadFromTheFirstTheBoardThatWasToldItsMode()
    {
        var bench = new BoardBench();
        var first = bench.Connect("firstArduino");
        var second = bench.Connect("secondArduino");
        bench.Manager.pinMode(14, PinMode.Input);
        first.SetPinValue(14, 512);
        second.SetPinValue(14, 300);
        second.Push("7");

        var readings = new List<int>();
        for (var frame = 0; frame < 4; frame++)
        {
            readings.Add(bench.Manager.analogRead(14));
            bench.Frame();
        }

        Assert.Equal(512, readings[^1]);
        Assert.DoesNotContain(readings, r => r == 300);
        Assert.Equal(["s 14 2", "r 14"], BoardBench.Take(first).Distinct());
        Assert.Empty(BoardBench.Take(second));
        Assert.Equal(["7"], bench.Manager.Boards[1].WaitingReads);
    }

    [Theory]
    [InlineData(PinMode.Input_pullup, false, 1)]
    [InlineData(PinMode.Input_pullup, true, 0)]
    [InlineData(PinMode.Input, false, 0)]
    public void AnInputWithThePullUpReadsHighUntilSomethingPullsItLow(PinMode mode, bool pressed, int expected)
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");
        bench.Manager.pinMode(7, mode);
        if (pressed)
        {
            sim.SetPinValue(7, 0);
        }

        var reading = -1;
        for (var frame = 0; frame < 6; frame++)
        {
            reading = bench.Manager.digitalRead(7);
            bench.Frame();
        }

        Assert.Equal(expected, reading);
    }

    [Theory]
    [InlineData("14 512", 512, 0)]
    [InlineData("14 512-15 300-", 512, 0)]
    [InlineData("14 512-15 300", 512, 0)]
    [InlineData("15 300-14 512-", 512, 300)]
    [InlineData("15 300", 7, 300)]
    [InlineData("14 abc", 7, 0)]
    [InlineData("14  512", 7, 0)]
    [InlineData("512", 7, 0)]
    [InlineData("-1 5-14 512-", 7, 0)]
    public void RepliesAreParsedForTheRequestedPinAndTheOthersOnTheWay(string reply, int pin14, int pin15)
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");
        bench.Manager.pinMode(14, PinMode.Input);
        bench.Manager.pinMode(15, PinMode.Input);
        bench.Manager.Pins[0].LastValueRead = 7;
        bench.Frame();
        sim.CommandHandler = null;

        sim.Push(reply);
        bench.Frame();

        Assert.Equal(pin14, bench.Manager.analogRead(14));
        Assert.Equal(pin15, bench.Manager.Pins[1].LastValueRead);
    }

    [Fact]
    public void BundledReadsGoOutAsOneLineAndTheLastLineAnswersThem()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");
        bench.Manager.pinMode(AnalogPin.A0, PinMode.Input);
        bench.Manager.pinMode(AnalogPin.A1, PinMode.Input);
        sim.SetPinValue(14, 400);
        sim.SetPinValue(15, 100);
        bench.Frame();
        sim.ClearReceived();

        int a0 = 0, a1 = 0;
        for (var frame = 0; frame < 3; frame++)
        {
            a0 = bench.Manager.analogRead(AnalogPin.A0, "PinRead");
            a1 = bench.Manager.analogRead(AnalogPin.A1, "PinRead");
            bench.Manager.sendBundle("PinRead");
            bench.Frame();
        }

        Assert.Equal(["b 2,br 14,br 15", "b 2,br 14,br 15", "b 2,br 14,br 15"], BoardBench.Take(sim));
        Assert.Equal("14 400-15 100-", bench.Manager.Boards[0].LastLine);
        Assert.Equal((400, 100), (a0, a1));
    }

    [Fact]
    public void ReadCallbacksGetALineAtTheNextUpdateAndDataReceivedListenersAtTheUpdateAfter()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");
        var calls = new List<string>();
        bench.Manager.dataReceived += (line, board) => calls.Add("data " + line + " " + board.name);
        var receiver = bench.Host.CreateObject("Receiver").AddComponent<Receiver>();
        receiver.Calls = calls;
        bench.Manager.onDataReceived.Add(new NotificationBinding { target = receiver, method = nameof(Receiver.DataReceived) });
        bench.Manager.readAll("GetVariable", line => calls.Add("callback " + line));
        sim.SetReply("GetVariable", "17");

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

        Assert.Equal(["1", "1"], seen);
    }

    [Fact]
    public void TheReadQueueKeepsTheFirstTenLinesAndTheLastLineIsAlwaysTheNewest()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");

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
        bench.Frame();
        Assert.Empty(board.WaitingReads);
        bench.Manager.read(board, "mySensor");
        bench.Frame(2);

        Assert.Equal(["5"], board.WaitingReads);
    }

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

        bench.Manager.CloseAll();
        var total = 0L;
        foreach (var message in Told())
        {
            var count = Regex.Match(message, @"\b(?:A line|(\d+) lines)\b");
            Assert.True(count.Success, message);
            total += count.Groups[1].Success ? long.Parse(count.Groups[1].Value, CultureInfo.InvariantCulture) : 1;
        }

        Assert.Equal((long)dropped * frames, total);

        List<string> Told() => [.. bench.Log.Lines(LogLevel.Warning).Where(l => l.Contains(kind, StringComparison.Ordinal))];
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
            if (i == 1)
            {
                Assert.Equal("The read callback of board flood threw FormatException: not a number: x0; later ones are counted and told every 5 s at most.",
                    Assert.Single(bench.Host.Errors));
            }
        }

        Assert.InRange(bench.Host.Errors.Count, 2, 1 + (int)(frames * frame / WarningLimiter.DefaultIntervalSeconds));
        bench.Manager.CloseAll();
        var total = 0L;
        foreach (var message in bench.Host.Errors)
        {
            var more = Regex.Match(message, @"threw (\d+) more times? since the last message, lastly FormatException: not a number: x\d\.$");
            total += more.Success ? long.Parse(more.Groups[1].Value, CultureInfo.InvariantCulture) : 1;
        }

        Assert.Equal(10L * frames, total);
    }

    internal sealed class Receiver : Wobble.Engine.Core.Component
    {
        public List<string> Calls { get; set; } = [];

        public void DataReceived(string line, BoardDevice board) => Calls.Add("notification " + line + " " + board.name);
    }
}
