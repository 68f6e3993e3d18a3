using Wobble.Engine.Core;
using Wobble.Gameplay.Data;
using Wobble.Saving;
using Wobble.Saving.Web;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.StateMachines.Proxies;
using Wobble.TestSupport;

namespace Wobble.Endpoint.Tests;

/// <summary>A headless game with a save folder of its own, that uploads through the web client and downloads through <see cref="HashTableDownload"/>.</summary>
public sealed class GameSide : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wobble-game-" + Guid.NewGuid().ToString("N"));

    /// <summary>Creates the game.</summary>
    public GameSide()
    {
        Saves = new SaveSerializer(new SaveSettings { Folder = _folder }, Host.Game);
        Host.Game.Services.Set(Saves);
    }

    /// <summary>The game.</summary>
    public TestHost Host { get; } = new();

    /// <summary>The game's serializer.</summary>
    public SaveSerializer Saves { get; }

    /// <summary>Uploads a dictionary under the identifier and returns the finished request.</summary>
    public SaveWebRequest Upload(string identifier, Dictionary<string, string> table)
    {
        var owner = Host.CreateObject("Uploader").AddComponent<Runner>();
        var web = new SaveWebRequest(Saves, identifier);
        owner.StartRoutine(web.Upload(owner, table));
        Host.FramesUntil(() => web.IsDone, "the upload to end");
        return web;
    }

    /// <summary>Runs a download into a new table on a new object and returns the machine (in "Got" then "Filled", or "Failed"), the action and the table.</summary>
    public (StateMachine Machine, HashTableDownload Action, HashTableProxy Table) Download(Action<HashTableDownload> configure, params (string Key, object? Value)[] before)
    {
        var owner = Host.CreateObject("Player");
        var table = owner.AddComponent<HashTableProxy>();
        foreach (var (key, value) in before)
        {
            table.hashTable![key] = value;
        }

        var action = new HashTableDownload();
        action.resetParameters();
        action.sceneItem = OwnerOrObject.Owner;
        action.isDownloaded = "GOT";
        action.isError = "FAILED";
        action.errorCode = "";
        configure(action);
        var machine = owner.AddMachine("Level", m => m
            .State("Fetch", s => s.Action(action).On("GOT", "Got").On("FAILED", "Failed"))
            .State("Got", s => s.OnFinished("Filled"))
            .State("Failed")
            .State("Filled"));
        Host.FramesUntil(() => machine.ActiveStateName is "Filled" or "Failed", "the download to end");
        return (machine, action, table);
    }

    /// <summary>Removes the save folder.</summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private sealed class Runner : Component;
}
