/*
 * Runs the SyncLeaderboard action inside small state machines and checks both the board text it
 * stores and the event it sends. Share builds a new GameSide for each submission, so times from
 * different calls can meet only through the EndpointServer. Games are collected in _games and
 * disposed with the test class. The second test covers the two ways of having no server: none
 * configured, and one that can't be reached.
 */
using Wobble.Gameplay.Data;
using Wobble.StateMachines.Building;
using Wobble.TestSupport;

namespace Wobble.Endpoint.Tests;

public sealed class LeaderboardTests : IDisposable
{
    private readonly List<GameSide> _games = [];

    public void Dispose()
    {
        foreach (var game in _games)
        {
            game.Dispose();
        }
    }

    /// <summary>One player's game finishing with a best time and sharing it; the board's text and the event sent.</summary>
    private (string Text, string State) Share(EndpointServer server, string player, float time)
    {
        var game = new GameSide();
        _games.Add(game);
        var action = new SyncLeaderboard();
        action.resetParameters();
        action.endpoint = server.Script;
        action.board = "meadow";
        action.player = player;
        action.time = time;
        action.storeText = Wobble.StateMachines.Parameters.StringParam.Var("board");
        action.isDone = new("DONE");
        action.isError = new("ERROR");
        // The machine begins in Sharing and has one exit per event, so the state it ends in tells
        // which event the action sent.
        var machine = game.Host.CreateObject("Results").AddMachine("Board", m => m
            .Variable("board", "")
            .State("Sharing", s => s.Action(action).On("DONE", "Shared").On("ERROR", "Failed"))
            .State("Shared")
            .State("Failed"));
        game.Host.Frame();
        // Waits for either outcome, not just success, so an error comes back as "Failed" in the
        // tuple instead of as a wait that ran out.
        game.Host.FramesUntil(() => machine.ActiveStateName != "Sharing", "the leaderboard to answer");
        return (machine.Variables.Get<string>("board"), machine.ActiveStateName);
    }

    [Fact]
    public async Task BestTimesFromSeveralGamesMeetOnOneBoardFastestFirstAndAWorseTimeChangesNothing()
    {
        await using var server = await EndpointServer.StartAsync(null);

        Assert.Equal(("1. Ann  61.50 s", "Shared"), Share(server, "Ann", 61.5f));
        // Bo's own result is not looked at here; it shows in the next assertion, where 48.25 ranks
        // above Ann's 61.50.
        Share(server, "Bo", 48.25f);
        Assert.Equal(("1. Bo  48.25 s\n2. Ann  61.50 s\n3. Cy  70.00 s", "Shared"), Share(server, "Cy", 70f));

        // Ann rides slower this time: her better time stays; then faster: it moves her up.
        Assert.Equal("1. Bo  48.25 s\n2. Ann  61.50 s\n3. Cy  70.00 s", Share(server, "Ann", 65f).Text);
        Assert.Equal("1. Ann  40.00 s\n2. Bo  48.25 s\n3. Cy  70.00 s", Share(server, "Ann", 40f).Text);
    }

    [Fact]
    public void NoEndpointConfiguredMeansOfflineAndAnEndpointThatIsDownIsAnErrorTheGameGoesOnFrom()
    {
        var game = new GameSide();
        _games.Add(game);
        var offline = new SyncLeaderboard();
        offline.resetParameters();
        offline.endpoint = "";
        offline.isOffline = new("OFFLINE");
        // OFFLINE is the only way out of Sharing, so another outcome leaves the machine there and
        // fails the assertion after one frame.
        var machine = game.Host.CreateObject("Results").AddMachine("Board", m => m
            .State("Sharing", s => s.Action(offline).On("OFFLINE", "Offline")).State("Offline"));
        game.Host.Frame();
        Assert.Equal("Offline", machine.ActiveStateName);

        var down = new SyncLeaderboard();
        down.resetParameters();
        // Relies on nothing listening at this loopback port, so the request fails without a server
        // being started.
        down.endpoint = "http://127.0.0.1:9/SVX.php";
        down.board = "meadow";
        down.time = 50f;
        down.isError = new("ERROR");
        var failing = game.Host.CreateObject("Down").AddMachine("Board", m => m
            .State("Sharing", s => s.Action(down).On("ERROR", "Failed")).State("Failed"));
        game.Host.FramesUntil(() => failing.ActiveStateName == "Failed", "the unreachable endpoint to fail");
        Assert.Contains(game.Host.Warnings, w => w.StartsWith("SyncLeaderboard in machine \"Board\" on Down:", StringComparison.Ordinal));
    }
}
