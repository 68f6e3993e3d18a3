using Wobble.Boards.Simulation;
using Wobble.Engine.Core;
using Wobble.TestSupport;

namespace Wobble.Boards.Tests;

/// <summary>A headless game with one board manager that reads its links in its frame work, and simulated boards on in-memory links.</summary>
internal sealed class BoardBench
{
    public BoardBench(Action<BoardManager>? configure = null)
    {
        Manager = Host.CreateObject("Boards").AddComponent<BoardManager>(m =>
        {
            m.links = [];
            m.readInFrameWork = true;
            m.reconnectInterval = 0;
            configure?.Invoke(m);
        });
    }

    public TestHost Host { get; } = new();

    public BoardManager Manager { get; }

    public MemoryLogSink Log => Host.Log;

    /// <summary>Adds a simulated board and runs a frame, in which it is found and registered.</summary>
    public SimulatedBoard Connect(string name)
    {
        var board = Manager.AddSimulatedBoard(name);
        Host.Frame();
        Assert.NotNull(Manager.Boards.FirstOrDefault(b => b.name == name));
        return board;
    }

    /// <summary>The lines a board received since the last call, without the handshake's.</summary>
    public static string[] Take(SimulatedBoard board)
    {
        var lines = board.ReceivedLines.Where(l => l is not "identity" and not "connected").ToArray();
        board.ClearReceived();
        return lines;
    }

    public void Frame(int count = 1) => Host.Step(count);

    public IReadOnlyList<string> Infos => Log.Lines(LogLevel.Info);
}
