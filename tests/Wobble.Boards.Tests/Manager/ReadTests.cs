/*
 * Tests pin reads through the manager. analogRead and digitalRead do not wait: they send a
 * request, use a reply already waiting and return the last known value, so a new value shows up
 * some frames later. Each test therefore repeats its reads over frames or pushes a reply itself.
 * The tests also cover which of two boards is asked, how reply text is parsed, and several reads
 * sent as one bundle.
 */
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
        // An unregistered pin gives -1 for an analog read but 0 for a digital one, where it looks
        // the same as a low pin.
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

        // The request leaves in the first frame and its reply is queued in the second, so the
        // third call is the first to see 512.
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
        // An unrelated line on the second board; it must still be waiting at the end, as reads of
        // pin 14 may not take from that board's queue.
        second.Push("7");

        var readings = new List<int>();
        for (var frame = 0; frame < 4; frame++)
        {
            readings.Add(bench.Manager.analogRead(14));
            bench.Frame();
        }

        Assert.Equal(512, readings[^1]);
        Assert.DoesNotContain(readings, r => r == 300);
        // "r 14" goes out again with each read, hence Distinct.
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
            // A pressed button ties the pin to ground, so the pull-up no longer holds it high.
            sim.SetPinValue(7, 0);
        }

        // Starts at -1, which matches no expected value, and the loop runs long enough for a reply
        // to replace the initial 0.
        var reading = -1;
        for (var frame = 0; frame < 6; frame++)
        {
            reading = bench.Manager.digitalRead(7);
            bench.Frame();
        }

        Assert.Equal(expected, reading);
    }

    /// <summary>
    /// A reply is a run of "pin value" pairs split by "-". Parsing stores pairs until it reaches
    /// the requested pin: "15 300-14 512-" sets both, but "14 512-15 300-" stops at 14 and leaves
    /// pin 15 at 0. Malformed text such as "14 abc", a double space or a leading "-" ends it, and
    /// pin 14 keeps its 7.
    /// </summary>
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
        // Tells a value left alone (7) from one parsed as 0.
        bench.Manager.Pins[0].LastValueRead = 7;
        bench.Frame();
        sim.CommandHandler = null;

        sim.Push(reply);
        bench.Frame();

        // This call takes the waiting line and parses it, so pin 15 has to be checked after it.
        Assert.Equal(pin14, bench.Manager.analogRead(14));
        // Looks at the stored value directly, since analogRead(15) would send a request and might
        // take another line.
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
        // Lets the mode commands go out so that they can be cleared and the bundles are the only
        // lines compared.
        bench.Frame();
        sim.ClearReceived();

        int a0 = 0, a1 = 0;
        for (var frame = 0; frame < 3; frame++)
        {
            a0 = bench.Manager.analogRead(AnalogPin.A0, "PinRead");
            a1 = bench.Manager.analogRead(AnalogPin.A1, "PinRead");
            // The reads above only collect "br" commands under this name; here they leave as one
            // line, where the 2 in "b 2," is the number of commands that follow.
            bench.Manager.sendBundle("PinRead");
            bench.Frame();
        }

        Assert.Equal(["b 2,br 14,br 15", "b 2,br 14,br 15", "b 2,br 14,br 15"], BoardBench.Take(sim));
        Assert.Equal("14 400-15 100-", bench.Manager.Boards[0].LastLine);
        // One reply line holds both pins, so both reads are answered from LastLine and neither
        // uses it up for the other.
        Assert.Equal((400, 100), (a0, a1));
    }
}
