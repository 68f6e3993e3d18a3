using System.Diagnostics;
using Wobble.Boards.Simulation;

namespace Wobble.Boards.Tests.Links;

/// <summary>The serial link end to end on a pseudo-terminal pair made by socat, which CI installs.</summary>
public sealed class PseudoTerminalTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wobble-pty-").FullName;
    private readonly Process _socat;
    private SimulatedBoardServer? _server;

    public PseudoTerminalTests()
    {
        var socat = new[] { "/usr/bin/socat", "/bin/socat", "/usr/local/bin/socat" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("These tests need socat to make a pseudo-terminal pair: apt-get install -y socat.");
        var start = new ProcessStartInfo(socat)
        {
            ArgumentList =
            {
                "pty,raw,echo=0,link=" + Path.Combine(_folder, "board"),
                "pty,raw,echo=0,link=" + Path.Combine(_folder, "game"),
            },
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        _socat = Process.Start(start)!;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!(File.Exists(BoardEnd) && File.Exists(GameEnd)))
        {
            if (DateTime.UtcNow > deadline || _socat.HasExited)
            {
                throw new InvalidOperationException("socat did not make the pseudo-terminal pair: " + _socat.StandardError.ReadToEnd());
            }

            Thread.Sleep(10);
        }
    }

    private string BoardEnd => Path.Combine(_folder, "board");

    private string GameEnd => Path.Combine(_folder, "game");

    public void Dispose()
    {
        if (!_socat.HasExited)
        {
            _socat.Kill();
            _socat.WaitForExit(5000);
        }

        // With the pair gone the server's blocked read returns, so it stops at once.
        _server?.Dispose();

        _socat.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void AManagerFindsASimulatedBoardThroughTheSerialLink()
    {
        var sim = new SimulatedBoard("ptyBoard");
        sim.SetPinValue(15, 300);
        _server = SimulatedBoardServer.ServeDevice(sim, BoardEnd);
        var bench = new BoardBench(m =>
        {
            m.readInFrameWork = false;
            m.serialSettleDelay = 100;
            m.handshakeTimeout = 3000;
            m.links = ["serial:" + GameEnd + "@115200"];
        });
        var manager = bench.Manager;
        manager.pinMode(13, PinMode.Output);
        manager.pinMode(AnalogPin.A1, PinMode.Input);

        try
        {
            Assert.True(bench.WaitUntil(manager.hasBoardConnected), string.Join("\n", bench.Log.Entries));
            Assert.Equal("ptyBoard", manager.Boards[0].name);
            Assert.Equal("serial:" + GameEnd + "@115200", manager.Boards[0].LinkDescription);
            Assert.True(bench.WaitUntil(() => sim.GetPinMode(13) == PinMode.Output && sim.GetPinMode(15) == PinMode.Input));

            manager.digitalWrite(13, State.HIGH);
            var frames = 0;
            Assert.True(bench.WaitUntil(() =>
            {
                frames++;
                return manager.analogRead(AnalogPin.A1) == 300;
            }));

            Assert.True(frames > 1);
            Assert.Equal(255, sim.GetPinValue(13));
        }
        finally
        {
            manager.CloseAll();
        }

        Assert.Equal(0, sim.GetPinValue(13));
    }
}
