/*
 * Loads the boards scene into a test host and steps frames until its BoardManager has connected a
 * board. One test uses the link the scene itself names and looks for the bound event in the log;
 * the other redirects the link to a simulated board served over loopback TCP and checks what that
 * board received.
 */
using System.Net;
using Wobble.Boards;
using Wobble.Boards.Simulation;
using Wobble.TestSupport;

namespace Wobble.Desktop.Tests;

public sealed class BoardSceneTests
{
    [Fact]
    public void ASceneWithABoardManagerOnASimulatedLinkConnectsItsBoardAndCallsTheMethodBoundInTheScene()
    {
        var host = new TestHost();

        var library = new SceneLibrary(RideLevel.ContentRoot);
        library.Install(host.Game);
        var scene = host.Game.Scenes.Load(library.Admit(Path.Combine(AppContext.BaseDirectory, "Scenes", "boards.scene.json")), additive: true);
        var manager = scene.Find("Boards")!.GetComponent<BoardManager>()!;

        Assert.True(host.RunUntil(() => manager.Boards.Count == 1, maxFrames: 60), string.Join("\n", host.Log.Lines(Engine.Core.LogLevel.Warning)));
        Assert.Equal("firstArduino", manager.Boards[0].name);
        // The log line is the evidence that the event bound in the scene file reached its method,
        // with the board's name passed along.
        Assert.Contains("Event: Board firstArduino connected", host.Log.Lines(Engine.Core.LogLevel.Info));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void TheBoardsSceneOverTcpStartsCleanAndItsServoTakesThePositionOnceTheBoardConnects()
    {
        var board = new SimulatedBoard("pixels");
        // Port 0 lets the system pick a free port, which the link below reads back from the
        // server.
        using var server = SimulatedBoardServer.ListenTcp(board, IPAddress.Loopback, 0);
        using var host = new TestHost("boards");
        // Set before the scene is read, so the override is already in place when the manager opens
        // its links.
        BoardLinkOverride.Of(host.Game).Links = ["tcp://127.0.0.1:" + server.Port];
        var library = new SceneLibrary(RideLevel.ContentRoot);
        library.Install(host.Game);
        library.Reader.ReadInto(host.Scene, library.ScenePath("boards"));
        var manager = host.Scene.Find("Boards")!.GetComponent<BoardManager>()!;

        // The link opens on a thread while the scene's components already run their frames.
        host.FramesUntil(() => manager.Boards.Count == 1, "the board on TCP to connect");
        host.FramesUntil(() => board.ReceivedLines.Contains("R 45"), "the servo position");
        Assert.Empty(host.Errors);
        Assert.Empty(host.Warnings);
    }
}
