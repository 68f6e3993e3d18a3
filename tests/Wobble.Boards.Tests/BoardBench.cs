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

    /// <summary>Runs frames, pausing a little between them, until the condition holds or ten seconds have passed.</summary>
    /// <remarks>For links read on threads: the bound is generous, and a test fails only when it is reached.</remarks>
    public bool WaitUntil(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            Host.Frame();
            Thread.Sleep(2);
        }

        return true;
    }

    public IReadOnlyList<string> Infos => Log.Lines(LogLevel.Info);
}
