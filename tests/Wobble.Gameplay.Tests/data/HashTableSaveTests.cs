/*
 * Checks that HashTableSave writes an owner's hash table to a save file as text of the form
 * type(value). Table adds a proxy with entries, Run puts a configured action on a machine and
 * plays one frame, and the tests read the file back through the SaveSerializer registered as a
 * game service. The save folder is temporary and is released in Dispose.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Gameplay.Data;
using Wobble.Saving;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.StateMachines.Proxies;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Data;

public sealed class HashTableSaveTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly TempFolder _folder = new();
    private readonly SaveSerializer _saves;

    public HashTableSaveTests()
    {
        _saves = new SaveSerializer(new SaveSettings { Folder = _folder.Path }, _host.Game);
        _host.Game.Services.Set(_saves);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The owner has to carry its proxies before this is called, because the frame that runs the
    /// action is played here. configure comes last and overrides the reset values.
    /// </summary>
    private StateMachine Run(SceneObject owner, Action<HashTableSave> configure)
    {
        var action = new HashTableSave();
        action.resetParameters();
        action.sceneItem = OwnerOrObject.Owner;
        configure(action);
        var machine = owner.AddMachine("Level", m => m.State("Save", s => s.Action(action).OnFinished("Done")).State("Done"));
        _host.Frame();
        return machine;
    }

    private static HashTableProxy Table(SceneObject owner, string reference, params (string Key, object? Value)[] entries)
    {
        var proxy = owner.AddComponent<HashTableProxy>(p => p.referenceName = reference);
        foreach (var (key, value) in entries)
        {
            proxy.hashTable![key] = value;
        }

        return proxy;
    }

    /// <summary>
    /// An empty reference leaves the derived tag ending in a slash. Values keep their type in the
    /// text, so true becomes bool(1) and the vector becomes vector3(1,2.5,-3).
    /// </summary>
    [Fact]
    public void WithNoTagOrReferenceTheTableIsSavedUnderTheDerivedTagInTheDefaultFile()
    {
        var player = _host.CreateObject("Player");
        Table(player, "", ("alive", true), ("name", "Ada"), ("score", 42), ("spawn", new Vector3(1f, 2.5f, -3f)));

        var machine = Run(player, _ => { });

        var saved = _saves.Load<Dictionary<string, string>>("defaultSVXFile.txt?tag=Player/Level/hashTable/");
        Assert.Equal(["alive", "name", "score", "spawn"], saved.Keys);
        Assert.Equal(["bool(1)", "string(Ada)", "int(42)", "vector3(1,2.5,-3)"], saved.Values);
        Assert.Contains("Saved to defaultSVXFile.txt?tag=Player/Level/hashTable/", machine.ActionLog.Texts);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    /// <summary>
    /// The coins proxy is added first, so taking the first one found would save gold. Listing the
    /// file's keys shows that no record under a derived tag was written beside t1.
    /// </summary>
    [Fact]
    public void TheReferencePicksTheProxyAndAGivenTagAndFileAreUsedAsTheyAre()
    {
        var player = _host.CreateObject("Player");
        Table(player, "coins", ("gold", 5));
        Table(player, "scores", ("best", 12.5f));

        Run(player, a =>
        {
            a.reference = "scores";
            a.uniqueTag = "t1";
            a.saveFile = "scores.txt";
        });

        Assert.Equal(new Dictionary<string, string> { ["best"] = "float(12.5)" }, _saves.Load<Dictionary<string, string>>("scores.txt?tag=t1"));
        Assert.Equal(["t1"], _saves.Keys("scores.txt"));
    }

    /// <summary>
    /// A bare new action must default to the owner, the default file and the derived tag.
    /// </summary>
    [Fact]
    public void ANewActionWhoseParametersWereNeverResetSavesTheOwnersTable()
    {
        var player = _host.CreateObject("Player");
        Table(player, "", ("lap", 3));

        player.AddMachine("Level", m => m.State("Save", s => s.Action(new HashTableSave()).OnFinished("Done")).State("Done"));
        _host.Frame();

        Assert.Equal(new Dictionary<string, string> { ["lap"] = "int(3)" }, _saves.Load<Dictionary<string, string>>("defaultSVXFile.txt?tag=Player/Level/hashTable/"));
    }

    /// <summary>
    /// With no proxy the action ends without an error; with a proxy whose table is null it logs
    /// HashTable undefined. Either way no file appears and the machine moves on.
    /// </summary>
    [Theory]
    [InlineData(false, "HashTable proxy is null")]
    [InlineData(true, "HashTable undefined")]
    public void WithoutATableNothingIsSavedTheProxyCheckLogsAndTheActionFinishes(bool proxyWithoutTable, string error)
    {
        var player = _host.CreateObject("Player");
        if (proxyWithoutTable)
        {
            player.AddComponent<HashTableProxy>(p => p.hashTable = null);
        }

        var machine = Run(player, _ => { });

        Assert.Equal(proxyWithoutTable ? [error] : [], _host.Errors);
        Assert.False(_saves.Exists(HashTableSave.DefaultSaveFile));
        Assert.Equal("Done", machine.ActiveStateName);
    }

    /// <summary>
    /// The name points to the parent of the save folder, so the refusal must end up in the host's
    /// errors, with no success entry in the action log. Reaching Done shows that a refused name
    /// does not block the machine.
    /// </summary>
    [Fact]
    public void AFileNameOutsideTheSaveFolderIsLoggedAsAnErrorAndTheActionStillFinishes()
    {
        var player = _host.CreateObject("Player");
        Table(player, "", ("a", 1));

        var machine = Run(player, a => a.saveFile = "../outside.txt");

        var error = Assert.Single(_host.Errors);
        Assert.Contains("\"../outside.txt\" is refused", error, StringComparison.Ordinal);
        Assert.DoesNotContain(machine.ActionLog.Texts, t => t.StartsWith("Saved to", StringComparison.Ordinal));
        Assert.Equal("Done", machine.ActiveStateName);
    }
}
