/*
 * Runs a BoardManager against serial devices made of pseudo-terminal pairs: the manager's link
 * opens GameEnd while a SimulatedBoardServer may answer on BoardEnd. The tests cover a fixed
 * device address, the "serial:auto" search and a device that vanishes and returns. The simulator
 * and the search work beside the test's own thread, so results are polled with bench.WaitUntil,
 * which runs frames until a condition holds. Managers are closed in a finally block, and what a
 * test started is put in _cleanUp for Dispose to release once the shared pair is gone.
 */
using Wobble.Boards.Simulation;

namespace Wobble.Boards.Tests.Links;

/// <summary>The serial link end to end on pseudo-terminal pairs.</summary>
public sealed class PseudoTerminalTests : IDisposable
{
    private readonly PseudoTerminalPair _pair = new();
    /// <summary>
    /// Released in the order added, after _pair has been removed; anything started on a pair
    /// belongs here so that a failing assertion does not leave it running.
    /// </summary>
    private readonly List<IDisposable> _cleanUp = [];

    public void Dispose()
    {
        // With the pair gone a server's blocked read returns, so it stops at once.
        _pair.Remove();
        foreach (var item in _cleanUp)
        {
            item.Dispose();
        }
    }

    [Fact]
    public void AManagerFindsASimulatedBoardThroughTheSerialLink()
    {
        var sim = new SimulatedBoard("ptyBoard");
        // Pin 15 is the number behind A1, so the manager's later analogRead(A1) must come back as
        // 300.
        sim.SetPinValue(15, 300);
        _cleanUp.Add(SimulatedBoardServer.ServeDevice(sim, _pair.BoardEnd));
        var bench = new BoardBench(m =>
        {
            m.readInFrameWork = false;
            m.serialSettleDelay = 100;
            m.handshakeTimeout = 3000;
            m.links = ["serial:" + _pair.GameEnd + "@115200"];
        });
        var manager = bench.Manager;
        // No board is connected yet, so both modes wait in the manager and go out when the board
        // registers.
        manager.pinMode(13, PinMode.Output);
        manager.pinMode(AnalogPin.A1, PinMode.Input);

        try
        {
            Assert.True(bench.WaitUntil(manager.hasBoardConnected), string.Join("\n", bench.Log.Entries));
            Assert.Equal("ptyBoard", manager.Boards[0].name);
            Assert.Equal("serial:" + _pair.GameEnd + "@115200", manager.Boards[0].LinkDescription);
            // Registration can be seen before the simulator's thread has handled the mode
            // commands, hence another poll instead of a plain assertion.
            Assert.True(bench.WaitUntil(() => sim.GetPinMode(13) == PinMode.Output && sim.GetPinMode(15) == PinMode.Input));

            manager.digitalWrite(13, State.HIGH);
            var frames = 0;
            // analogRead asks the board and returns the last known value, which is 0 until a reply
            // is in, so the read is repeated once a frame.
            Assert.True(bench.WaitUntil(() =>
            {
                frames++;
                return manager.analogRead(AnalogPin.A1) == 300;
            }));

            // A single pass would mean that 300 was there before any reply could have crossed the
            // link.
            Assert.True(frames > 1);
            // HIGH travels as 255; the write was issued ahead of the reads, so no further wait is
            // made for it.
            Assert.Equal(255, sim.GetPinValue(13));
        }
        finally
        {
            manager.CloseAll();
        }

        // The reset goes out before the link closes; the simulator's own thread takes it a moment later.
        Assert.True(SpinWait.SpinUntil(() => sim.GetPinValue(13) == 0, TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void AutoDetectionProbesEveryCandidateAndKeepsOnlyThoseThatAnswer()
    {
        // Nothing serves the far end of this pair, so the device can be listed and probed but
        // sends no bytes.
        var silent = new PseudoTerminalPair();
        _cleanUp.Add(new Removal(silent));
        var sim = new SimulatedBoard("scanned");
        _cleanUp.Add(SimulatedBoardServer.ServeDevice(sim, _pair.BoardEnd));
        var bench = new BoardBench(m =>
        {
            m.readInFrameWork = false;
            m.serialSettleDelay = 50;
            m.handshakeTimeout = 300;
            m.reconnectInterval = 50;
            m.links = ["serial:auto@57600"];
        });
        // The silent device comes first, so its failed probe must not keep the search from
        // reaching the one behind it.
        bench.Manager.SerialCandidates = () => [silent.GameEnd, _pair.GameEnd];

        try
        {
            // Both conditions are needed: the board may register before the silent device's
            // handshake has timed out and been told.
            Assert.True(bench.WaitUntil(() => bench.Manager.hasBoardConnected()
                && bench.Log.Contains(Wobble.Engine.Core.LogLevel.Info, "no bytes came")));
            Assert.Equal("serial:" + _pair.GameEnd + "@57600", Assert.Single(bench.Manager.Boards).LinkDescription);
            // Time for several more looks at an interval of 50; repeated probes of the silent
            // device must not add log lines.
            Thread.Sleep(200);
            bench.Frame();
            Assert.Single(bench.Log.Lines(Wobble.Engine.Core.LogLevel.Info), l => l.Contains(silent.GameEnd, StringComparison.Ordinal));
        }
        finally
        {
            bench.Manager.CloseAll();
        }
    }

    [Fact]
    public void AutoDetectionWithAReconnectIntervalOfZeroStillWaitsBetweenLooksAtTheDevices()
    {
        // Raised with Interlocked and read with Volatile because the search may call
        // SerialCandidates from another thread.
        var looks = 0;
        var bench = new BoardBench(m =>
        {
            m.readInFrameWork = false;
            m.reconnectInterval = 0;
            m.links = ["serial:auto"];
        });
        // With no devices to probe a look costs next to nothing, so the pause between looks is all
        // that holds the count down.
        bench.Manager.SerialCandidates = () =>
        {
            Interlocked.Increment(ref looks);
            return [];
        };

        try
        {
            bench.Frame();
            Thread.Sleep(1000);
            bench.Frame();

            // A tight loop would look thousands of times a second; the floor allows ten.
            Assert.InRange(Volatile.Read(ref looks), 1, 12);
            // The message must give the interval in force, 0.1 s, and not the configured 0.
            Assert.Contains(bench.Infos, l => l.Contains("still looking every 0.1 s", StringComparison.Ordinal));
        }
        finally
        {
            bench.Manager.CloseAll();
        }
    }

    [Fact]
    public void AutoDetectionProbesAFailedDeviceAgainWhileItStaysListedAndTellsTheFailureOnce()
    {
        var bench = new BoardBench(m =>
        {
            m.readInFrameWork = false;
            m.serialSettleDelay = 50;
            m.handshakeTimeout = 200;
            m.reconnectInterval = 50;
            m.links = ["serial:auto@57600"];
        });
        bench.Manager.SerialCandidates = () => [_pair.GameEnd];

        try
        {
            // Nothing answers at first, as when the board is still starting; the device stays listed throughout.
            Assert.True(bench.WaitUntil(() => bench.Log.Contains(Wobble.Engine.Core.LogLevel.Info, "no bytes came")));
            // The board starts on the same device after the failure was told, so it can be found
            // only if a listed device that failed is probed again.
            var sim = new SimulatedBoard("late");
            _cleanUp.Add(SimulatedBoardServer.ServeDevice(sim, _pair.BoardEnd));

            Assert.True(bench.WaitUntil(bench.Manager.hasBoardConnected), string.Join("\n", bench.Log.Entries));
            Assert.Equal("late", Assert.Single(bench.Manager.Boards).name);
            // Several probes may have failed by now, yet the log holds one line about it.
            Assert.Single(bench.Infos, l => l.Contains("no bytes came", StringComparison.Ordinal));
        }
        finally
        {
            bench.Manager.CloseAll();
        }
    }

    [Fact]
    public void AnUnpluggedSerialBoardIsClosedAndFoundAgainWhenItComesBack()
    {
        var sim = new SimulatedBoard("replugged");
        _cleanUp.Add(SimulatedBoardServer.ServeDevice(sim, _pair.BoardEnd));
        var bench = new BoardBench(m =>
        {
            m.readInFrameWork = false;
            m.serialSettleDelay = 50;
            m.handshakeTimeout = 1000;
            m.reconnectInterval = 50;
            m.links = ["serial:" + _pair.GameEnd];
        });
        var manager = bench.Manager;
        manager.pinMode(13, PinMode.Output);
        var events = new List<string>();
        manager.boardConnected += b => events.Add("connected " + b.name);
        manager.boardDisconnected += b => events.Add("disconnected " + b.name);

        try
        {
            Assert.True(bench.WaitUntil(() => sim.GetPinMode(13) == PinMode.Output));
            // Stands in for pulling the cable: the manager is told nothing and has to notice the
            // lost link itself.
            _pair.Dispose();
            Assert.True(bench.WaitUntil(() => !manager.hasBoardConnected()));

            sim.Plug();
            // Built in the same folder so that the address in m.links names a device again. It is
            // disposed on leaving the try block, before the finally block closes the manager.
            using var back = new PseudoTerminalPair(_pair.Folder);
            _cleanUp.Add(SimulatedBoardServer.ServeDevice(sim, back.BoardEnd));
            Assert.True(bench.WaitUntil(() => manager.hasBoardConnected() && sim.GetPinMode(13) == PinMode.Output), string.Join("\n", bench.Log.Entries));

            // Exactly three events: failed attempts to reopen the link in between must raise none.
            Assert.Equal(["connected replugged", "disconnected replugged", "connected replugged"], events);
        }
        finally
        {
            manager.CloseAll();
        }
    }

    /// <summary>
    /// Lets an extra pair sit in _cleanUp, whose items are released through Dispose, while still
    /// calling Remove as the test class does for its own pair.
    /// </summary>
    private sealed class Removal(PseudoTerminalPair pair) : IDisposable
    {
        public void Dispose() => pair.Remove();
    }
}
