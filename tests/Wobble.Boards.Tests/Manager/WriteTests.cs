/*
 * Checks what a write through BoardManager puts on the wire, from single pin values to commands,
 * broadcasts and rate-limited bundles. Writes do not reach the simulated board at once: they wait
 * in the board's queue, or in a shared collection when the send rate is limited, until a frame or
 * a full queue sends them. Tests therefore step a frame before comparing lines. BoardBench.Take
 * returns the lines without the handshake and empties the record, so a second call shows just what
 * came later.
 */
namespace Wobble.Boards.Tests.Manager;

public sealed class WriteTests
{
    [Fact]
    public void TheFirstWriteOfZeroSendsNothingAndOnlyChangesAreSent()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");
        bench.Manager.pinMode(9, PinMode.PWM);
        bench.Frame();
        sim.ClearReceived();

        // A value is sent when it differs from the last one. The opening zeros match the starting
        // state and send nothing, 5 goes out once, 259 passes without being cut to a byte, and the
        // final 0 is sent because it now differs from 259.
        foreach (var value in new[] { 0, 0, 5, 5, 259, 0 })
        {
            bench.Manager.analogWrite(9, value);
            bench.Frame();
        }

        Assert.Equal(["a 9 5", "a 9 259", "a 9 0"], BoardBench.Take(sim));
    }

    [Fact]
    public void DigitalWritesSend255ForHighAndZeroForLow()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");
        bench.Manager.pinMode(13, PinMode.Output);
        bench.Frame();
        sim.ClearReceived();

        bench.Manager.digitalWrite(13, State.HIGH);
        bench.Frame();
        bench.Manager.digitalWrite(13, State.LOW);
        bench.Frame();

        Assert.Equal(["d 13 255", "d 13 0"], BoardBench.Take(sim));
    }

    [Fact]
    public void AWriteToAPinNeverRegisteredSendsNothingAndSaysSo()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");
        sim.ClearReceived();

        bench.Manager.analogWrite(7, 100);
        bench.Frame();

        Assert.Empty(BoardBench.Take(sim));
        Assert.Contains(bench.Infos, l => l.Contains("pin 7 is not initialised", StringComparison.Ordinal));
    }

    /// <summary>
    /// A write without a board still updates LastValueSent. After the connection, HIGH equals the
    /// recorded 255, so the board gets its pin mode but no "d 13 255".
    /// </summary>
    [Fact]
    public void WithoutABoardWritesOnlyRecordTheLastValueSent()
    {
        var bench = new BoardBench();
        bench.Manager.pinMode(13, PinMode.Output);
        bench.Manager.digitalWrite(13, State.HIGH);
        bench.Frame();
        var logged = bench.Log.Entries.Count;

        var sim = bench.Connect("board");
        bench.Manager.digitalWrite(13, State.HIGH);
        bench.Frame();

        Assert.Equal(255, bench.Manager.Pins[0].LastValueSent);
        Assert.Equal(["s 13 0"], BoardBench.Take(sim));
        // Connecting logs a line of its own, so one extra entry means that the repeated write
        // added none.
        Assert.Equal(logged + 1, bench.Log.Entries.Count);
    }

    [Fact]
    public void WithNoBoardSendCommandIsFalseAndReadGivesTheEmptyText()
    {
        var bench = new BoardBench();
        bench.Frame();

        Assert.False(bench.Manager.sendCommand(null, "GetVariable"));
        Assert.Equal("", bench.Manager.read(null, "mySensor"));
        // An unknown bundle name is ignored quietly; the empty log below covers this call too.
        bench.Manager.sendBundle("nothing");
        Assert.Empty(bench.Log.Entries);
    }

    [Fact]
    public void TheWriteQueueHoldsTenLinesAndNeverTwoEqualOnesAndAFullQueueIsWrittenOutRatherThanDropped()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");
        sim.ClearReceived();
        var board = bench.Manager.Boards[0];

        for (var i = 0; i < 10; i++)
        {
            bench.Manager.sendCommand(board, "cmd " + i);
            // The same command again is dropped while its twin is still waiting, so twenty calls
            // leave ten lines.
            bench.Manager.sendCommand(board, "cmd " + i);
        }

        Assert.Equal(Enumerable.Range(0, 10).Select(i => "cmd " + i), board.WaitingWrites);
        // Ten lines fill the queue without flushing it; it takes an eleventh to do that.
        Assert.Empty(BoardBench.Take(sim));

        // The eleventh line finds ten waiting: they go out first, and it waits alone.
        bench.Manager.sendCommand(board, "cmd 10");
        bench.Manager.sendCommand(board, "cmd 11");
        Assert.Equal(["cmd 10", "cmd 11"], board.WaitingWrites);
        bench.Frame();

        Assert.Equal(Enumerable.Range(0, 12).Select(i => "cmd " + i), BoardBench.Take(sim));
    }

    [Fact]
    public void WithTwoBoardsPinMessagesGoToTheFirstAndBroadcastsReachBoth()
    {
        var bench = new BoardBench();
        var first = bench.Connect("firstArduino");
        var second = bench.Connect("secondArduino");
        first.ClearReceived();
        second.ClearReceived();

        bench.Manager.pinMode(9, PinMode.Servo);
        bench.Manager.analogWrite(9, 90);
        // A null board means the first one in the list, which is why "GetVariable" is missing from
        // the second board's lines.
        bench.Manager.sendCommand(null, "GetVariable");
        bench.Manager.broadcastCommand("R", 90);
        bench.Manager.broadcastCommand("ledIntensity", "SetLight", 128);
        bench.Frame();

        Assert.Equal(["s 9 4", "a 9 90", "GetVariable", "R 90", "ledIntensity SetLight 128"], BoardBench.Take(first));
        Assert.Equal(["R 90", "ledIntensity SetLight 128"], BoardBench.Take(second));
    }

    [Fact]
    public void ACommandForAGivenBoardGoesToItAndForOneThatIsGoneToTheFirstWithAWarning()
    {
        var bench = new BoardBench();
        var first = bench.Connect("firstArduino");
        var second = bench.Connect("secondArduino");
        var secondBoard = bench.Manager.getBoard("secondArduino")!;
        bench.Manager.sendCommand(secondBoard, "GetVariable");
        bench.Frame();
        Assert.Equal(["GetVariable"], BoardBench.Take(second));
        first.ClearReceived();

        // The caller now holds a board that has left the list. The command is redirected to the
        // first board and still returns true, so the warning is the sign that it went elsewhere.
        bench.Manager.CloseBoard(secondBoard);
        Assert.True(bench.Manager.sendCommand(secondBoard, "GetVariable"));
        bench.Frame();

        Assert.Equal(["GetVariable"], BoardBench.Take(first));
        Assert.Contains("The object secondArduino cannot be found. Are you sure it's connected and correctly detected ?", bench.Host.Warnings);
    }

    [Fact]
    public void AMissingBoardNameLogsTheErrorLine()
    {
        var bench = new BoardBench();
        bench.Connect("firstArduino");

        Assert.Null(bench.Manager.getBoard("pixels"));
        Assert.Contains("No board with the name pixels is found in the board list.", bench.Host.Errors);
    }

    /// <summary>
    /// The limited rate gathers pin writes and commands into one bundle, in call order and with
    /// their count in front.
    /// </summary>
    [Fact]
    public void WithALimitedSendRateWritesCollectAndGoOutTogetherEachPeriod()
    {
        var bench = new BoardBench(m =>
        {
            m.limitSendRate = true;
            m.sendRateSpeed = 50;
        });
        var sim = bench.Connect("board");
        bench.Manager.pinMode(2, PinMode.Output);
        bench.Manager.pinMode(3, PinMode.Output);
        // These frames let the two pin modes leave first; otherwise they would show up in the
        // measured bundle.
        bench.Frame(4);
        sim.ClearReceived();

        bench.Manager.digitalWrite(2, State.HIGH);
        bench.Manager.digitalWrite(3, State.HIGH);
        bench.Manager.sendCommand(null, "GetVariable");
        // The collected messages are kept outside the board's own queue, which therefore stays
        // empty until the period ends.
        Assert.Empty(bench.Manager.Boards[0].WaitingWrites);
        // Three steps of 0.02 s advance the clock by 0.06 s, enough for the period to run out
        // once.
        bench.Host.Step(3, 0.02f);

        Assert.Equal(["b 3,d 2 255,d 3 255,GetVariable"], BoardBench.Take(sim));
    }
}
