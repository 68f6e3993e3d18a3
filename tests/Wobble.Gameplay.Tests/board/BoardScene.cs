using Wobble.Boards;
using Wobble.Boards.Simulation;
using Wobble.Engine.Core;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Board;

/// <summary>A headless scene with a board manager that reads its links in its frame work, and simulated boards on in-memory links.</summary>
internal sealed class BoardScene
{
    public BoardScene()
    {
        Manager = Host.CreateObject("Boards").AddComponent<BoardManager>(m =>
        {
            m.links = [];
            m.readInFrameWork = true;
            m.reconnectInterval = 0;
        });
    }

    public TestHost Host { get; } = new();

    public BoardManager Manager { get; }

    /// <summary>Adds a simulated board and runs frames until it is registered.</summary>
    public SimulatedBoard Connect(string name)
    {
        var board = Manager.AddSimulatedBoard(name);
        Assert.True(Host.RunUntil(() => Manager.FindBoard(name) is not null, 20), "The board " + name + " did not register.");
        return board;
    }

    /// <summary>Adds a component on an object of its own.</summary>
    public T Add<T>(Action<T>? configure = null)
        where T : Component, new() => Host.CreateObject(typeof(T).Name).AddComponent(configure);

    /// <summary>The lines a board received since the last call, without the handshake's.</summary>
    public static string[] Take(SimulatedBoard board)
    {
        var lines = board.ReceivedLines.Where(l => l is not "identity" and not "connected").ToArray();
        board.ClearReceived();
        return lines;
    }

    public void Frame(int count = 1) => Host.Step(count);

    public IReadOnlyList<string> Infos => Host.Log.Lines(LogLevel.Info);
}

/// <summary>Looks a board up without the error line <see cref="BoardManager.getBoard"/> writes for a missing one.</summary>
internal static class BoardManagerLookup
{
    public static BoardDevice? FindBoard(this BoardManager manager, string name) => manager.Boards.FirstOrDefault(b => b.name == name);
}
