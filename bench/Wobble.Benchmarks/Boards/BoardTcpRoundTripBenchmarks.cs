using System.Net;
using BenchmarkDotNet.Attributes;
using Wobble.Boards;
using Wobble.Boards.Simulation;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.Boards;

/// <summary>
/// One read over TCP loopback to the board simulator: the request is queued, written at the end of a frame,
/// answered by the simulated board, read on the link's thread and handed to the read callback at a frame update.
/// </summary>
public class BoardTcpRoundTripBenchmarks
{
    private TestHost _host = null!;
    private BoardManager _manager = null!;
    private SimulatedBoardServer _server = null!;
    private BoardDevice _board = null!;
    private Action<string> _onReply = null!;
    private int _replies;

    [GlobalSetup]
    public void Setup()
    {
        var sim = new SimulatedBoard("loopback");
        sim.SetReply("GetVariable", "42");
        _server = SimulatedBoardServer.ListenTcp(sim, IPAddress.Loopback, 0);
        _host = new TestHost();
        _manager = _host.CreateObject("Boards").AddComponent<BoardManager>(m => m.links = ["tcp://127.0.0.1:" + _server.Port]);
        _onReply = _ => _replies++;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!_manager.hasBoardConnected())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new InvalidOperationException("The simulator did not connect.");
            }

            _host.Frame();
            Thread.Sleep(1);
        }

        _board = _manager.Boards[0];
    }

    [Benchmark]
    public void ReadRoundTrip()
    {
        var before = _replies;
        _manager.read(_board, "GetVariable", _onReply);
        _host.Frame();
        while (_replies == before)
        {
            _host.Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _manager.CloseAll();
        _server.Dispose();
    }
}
