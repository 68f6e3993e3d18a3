/*
 * Loads a scene file with a board manager into a test host's game and checks that its board
 * connects.
 */
using Wobble.Boards;
using Wobble.TestSupport;

namespace Wobble.Desktop.Tests;

public sealed class BoardSceneTests
{
    [Fact]
    public void ASceneWithABoardManagerOnASimulatedLinkLoadsInTheGameAndConnectsItsBoard()
    {
        var host = new TestHost();

        var library = new SceneLibrary(RideLevel.ContentRoot);
        library.Install(host.Game);
        var scene = host.Game.Scenes.Load(library.Admit(Path.Combine(AppContext.BaseDirectory, "Scenes", "boards.scene.json")), additive: true);
        var manager = scene.Find("Boards")!.GetComponent<BoardManager>()!;

        // Runs frames until the manager lists one board, 60 at most; on a timeout the logged
        // warnings become the failure message.
        Assert.True(host.RunUntil(() => manager.Boards.Count == 1, maxFrames: 60), string.Join("\n", host.Log.Lines(Engine.Core.LogLevel.Warning)));
        Assert.Equal("firstArduino", manager.Boards[0].name);
        Assert.Empty(host.Errors);
    }
}
