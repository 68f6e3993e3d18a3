/*
 * Checks how a manager shuts down, through the end of the game or through CloseAll. Output pins
 * are reset while the link is still open, then the boards and links go, and no link starts
 * afterwards.
 */
namespace Wobble.Boards.Tests.Manager;

public sealed class LifetimeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EndingTheGameResetsThePinsClosesEveryBoardAndEndsItsLinks(bool readInFrameWork)
    {
        var bench = new BoardBench(m => m.readInFrameWork = readInFrameWork);
        var manager = bench.Manager;
        var sim = manager.AddSimulatedBoard("board");
        Assert.True(bench.WaitUntil(() => manager.hasBoardConnected()), "The board did not register.");
        manager.pinMode(13, PinMode.Output);
        bench.Frame();
        // Forgets the pin mode line, so the only line left to find after the shutdown is the reset
        // of pin 13.
        sim.ClearReceived();

        bench.Host.Dispose();

        Assert.Equal(["d 13 0"], sim.ReceivedLines);
        Assert.Empty(manager.Boards);
        Assert.False(sim.IsLinked);
        Assert.Contains("Board board on sim:board closed.", bench.Infos);
    }

    [Fact]
    public void AfterClosingNoLinkIsStartedWhetherItWasNamedInTheSettingsOrAddedLater()
    {
        var bench = new BoardBench(m => m.links = ["sim:named"]);
        bench.Manager.CloseAll();
        // The simulated board is still created and returned after closing, but it must stay
        // unlinked.
        var later = bench.Manager.AddSimulatedBoard("later");

        bench.Frame(5);

        Assert.Empty(bench.Manager.Boards);
        Assert.False(later.IsLinked);
        Assert.DoesNotContain(bench.Manager.SimulatedBoards, b => b.IsLinked);
    }
}
