/*
 * Runs a manager against a SimulatedBoardServer on loopback TCP, covering normal traffic, a
 * dropped connection and a server that is absent. The constructor starts the server before the
 * bench, because the link setting needs its port. The link is read outside the frames, so the
 * tests poll with WaitUntil, and Dispose closes the manager before the server it talks to.
 */
using System.Net;
using Wobble.Boards.Simulation;

namespace Wobble.Boards.Tests.Links;

public sealed class TcpLinkTests : IDisposable
{
    private readonly SimulatedBoard _sim = new("myArduinoName");
    private readonly SimulatedBoardServer _server;
    private readonly BoardBench _bench;

    public TcpLinkTests()
    {
        // Port 0 lets the system pick a free port, which is then read back from _server.Port.
        _server = SimulatedBoardServer.ListenTcp(_sim, IPAddress.Loopback, 0);
        _bench = new BoardBench(m =>
        {
            m.readInFrameWork = false;
            m.reconnectInterval = 50;
            m.links = ["tcp://127.0.0.1:" + _server.Port];
        });
    }

    public void Dispose()
    {
        _bench.Manager.CloseAll();
        _server.Dispose();
    }

    [Fact]
    public void AManagerOnReadingThreadsTalksToTheSimulatorOverTcp()
    {
        var manager = _bench.Manager;
        manager.pinMode(9, PinMode.PWM);
        manager.pinMode(AnalogPin.A0, PinMode.Input);
        // Pin 14 is the number behind AnalogPin.A0.
        _sim.SetPinValue(14, 731);
        _sim.SetReply("GetVariable", "42");
        var data = new List<string>();
        manager.dataReceived += (line, board) => data.Add(board.name + ":" + line);

        Assert.True(_bench.WaitUntil(manager.hasBoardConnected));
        Assert.Equal("myArduinoName", manager.Boards[0].name);
        // A connected board may not have finished registering yet, and the pin modes are compared
        // without a wait just below.
        Assert.True(_bench.WaitUntil(() => _sim.IsRegistered));
        Assert.Equal(PinMode.PWM, _sim.GetPinMode(9));
        Assert.Equal(PinMode.Input, _sim.GetPinMode(14));

        manager.analogWrite(9, 128);
        var frames = 0;
        Assert.True(_bench.WaitUntil(() =>
        {
            frames++;
            return manager.analogRead(AnalogPin.A0) == 731;
        }));
        // The value must come from a reply to an earlier call, so a single evaluation would mean
        // that analogRead had blocked.
        Assert.True(frames > 1);
        Assert.Equal(128, _sim.GetPinValue(9));

        manager.sendCommand(null, "GetVariable");
        Assert.True(_bench.WaitUntil(() => data.Contains("myArduinoName:42")));
    }

    [Fact]
    public void ABoardWhoseConnectionDropsIsClosedThenFoundAgainWithItsPins()
    {
        var manager = _bench.Manager;
        manager.pinMode(13, PinMode.Output);
        var events = new List<string>();
        manager.boardConnected += b => events.Add("connected");
        manager.boardDisconnected += b => events.Add("disconnected");
        Assert.True(_bench.WaitUntil(() => _sim.IsRegistered && _sim.GetPinMode(13) == PinMode.Output));

        _sim.Unplug();
        Assert.True(_bench.WaitUntil(() => !manager.hasBoardConnected()));
        _sim.Plug();
        // The replugged board has forgotten its modes, so the wait below can only succeed if the
        // manager sends them again.
        Assert.Null(_sim.GetPinMode(13));
        Assert.True(_bench.WaitUntil(() => manager.hasBoardConnected() && _sim.GetPinMode(13) == PinMode.Output));

        Assert.Equal(["connected", "disconnected", "connected"], events);
        // Reconnecting opens a new session on the same server. Extra attempts are allowed, hence
        // no exact count.
        Assert.True(_server.Sessions >= 2);
    }

    [Fact]
    public void AServerThatIsNotThereIsReportedOnceWhileTheManagerKeepsTrying()
    {
        var bench = new BoardBench(m =>
        {
            m.readInFrameWork = false;
            m.reconnectInterval = 20;
            // The test relies on nothing listening on port 1 of the local machine.
            m.links = ["tcp://127.0.0.1:1"];
        });

        Assert.True(bench.WaitUntil(() => bench.Host.Warnings.Count > 0));
        // 200 ms leaves room for about ten retries at 20 ms, and none of them may add a second
        // warning.
        Thread.Sleep(200);
        bench.Frame();
        bench.Manager.CloseAll();

        var warning = Assert.Single(bench.Host.Warnings);
        Assert.Contains("tcp://127.0.0.1:1: the link did not open", warning, StringComparison.Ordinal);
        Assert.Contains("Trying again", warning, StringComparison.Ordinal);
    }
}
