/*
 * Checks how messages collected under a bundle name are sent as one line, and what happens to the
 * bundle afterwards. Messages given a bundle name are held back until sendBundle, and a frame then
 * carries the line to the simulated board. Several messages are joined behind "b" and their count,
 * while a single one goes out unchanged.
 */
namespace Wobble.Boards.Tests.Manager;

public sealed class BundleTests
{
    [Fact]
    public void ABundleOfNinePinWritesGoesOutAsOneLine()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");
        for (var p = 2; p <= 12; p++)
        {
            bench.Manager.pinMode(p, PinMode.Output);
        }

        // The frame sends the pin mode lines and ClearReceived forgets them, so that Take returns
        // nothing but the bundle.
        bench.Frame();
        sim.ClearReceived();
        for (var p = 2; p <= 10; p++)
        {
            bench.Manager.digitalWrite(p, State.HIGH, "LedOn");
        }

        bench.Manager.sendBundle("LedOn");
        bench.Frame();

        var line = Assert.Single(BoardBench.Take(sim));
        // The prefix takes 3 characters, the eight one-digit pins 8 each with their comma and pin
        // 10 takes 9. That makes 76, well under the 128 at which a warning is due.
        Assert.Equal("b 9,d 2 255,d 3 255,d 4 255,d 5 255,d 6 255,d 7 255,d 8 255,d 9 255,d 10 255", line);
        Assert.Empty(bench.Host.Warnings);
        Assert.Equal(255, sim.GetPinValue(10));
    }

    [Fact]
    public void ASingleMessageBundleGoesOutAloneAndIsThenGone()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");
        bench.Manager.sendCommand(null, "SetPixel 3 0 0 0", "Pixels");

        bench.Manager.sendBundle("Pixels");
        // The first call emptied the bundle, so this one sends nothing and logs the info line
        // instead.
        bench.Manager.sendBundle("Pixels");
        bench.Frame();

        Assert.Equal(["SetPixel 3 0 0 0"], BoardBench.Take(sim));
        Assert.Contains("You are tring to send the bundle \"Pixels\" but it seems that it's empty.", bench.Infos);
    }

    [Fact]
    public void WithTwoBoardsABundleOfPinMessagesGoesToTheFirstAndIsNotCalledEmptyForTheSecond()
    {
        var bench = new BoardBench();
        var first = bench.Connect("firstArduino");
        var second = bench.Connect("secondArduino");
        // With two boards the modes go to the first one only, and the reads of these pins follow
        // them there.
        bench.Manager.pinMode(AnalogPin.A0, PinMode.Input);
        bench.Manager.pinMode(AnalogPin.A1, PinMode.Input);
        bench.Frame();
        first.ClearReceived();

        bench.Manager.analogRead(AnalogPin.A0, "PinRead");
        bench.Manager.analogRead(AnalogPin.A1, "PinRead");
        bench.Manager.sendBundle("PinRead");
        bench.Frame();

        Assert.Equal(["b 2,br 14,br 15"], BoardBench.Take(first));
        Assert.Empty(BoardBench.Take(second));
        // The second board has no messages under this name, but since the first one had some, the
        // bundle as a whole does not count as empty.
        Assert.DoesNotContain(bench.Infos, l => l.Contains("tring", StringComparison.Ordinal));
    }

    [Fact]
    public void TheInitAndDestroyBundlesStaySilentWhenEmpty()
    {
        var bench = new BoardBench();
        bench.Connect("board");

        // These two names are exempt from the info line about an empty bundle.
        bench.Manager.sendBundle("init");
        bench.Manager.sendBundle("destroy");

        Assert.DoesNotContain(bench.Infos, l => l.Contains("tring", StringComparison.Ordinal));
    }

    [Fact]
    public void ABundleLineOf128CharactersOrMoreIsWarnedAboutAndStillSent()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");
        for (var i = 0; i < 12; i++)
        {
            // Ten messages of 17 characters and two of 18, commas included, plus the 4 of "b 12"
            // make a line of 210 characters.
            bench.Manager.sendCommand(null, "SetPixel " + i + " 255 0", "Strip");
        }

        bench.Manager.sendBundle("Strip");
        bench.Frame();

        var line = Assert.Single(BoardBench.Take(sim));
        Assert.True(line.Length >= 128);
        Assert.StartsWith("b 12,SetPixel 0 255 0,", line, StringComparison.Ordinal);
        Assert.Contains(bench.Host.Warnings, w => w.Contains("\"Strip\"", StringComparison.Ordinal));
    }

    [Fact]
    public void ABundleWithAReadRequestTakesAndDropsTheOldestReceivedLine()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");
        sim.Push("old");
        sim.Push("newer");
        bench.Frame();
        var board = bench.Manager.Boards[0];

        bench.Manager.sendCommand(null, "d 2 0", "Plain");
        bench.Manager.sendBundle("Plain");
        // A bundle without a read request leaves the received lines waiting.
        Assert.Equal(["old", "newer"], board.WaitingReads);
        bench.Manager.sendCommand(null, "br 14", "Reads");
        bench.Manager.sendCommand(null, "br 15", "Reads");
        bench.Manager.sendBundle("Reads");

        // The two "br" requests share one line and drop one waiting line, not two. The oldest
        // goes, and "newer" stays for the next read.
        Assert.Equal(["newer"], board.WaitingReads);
    }
}
