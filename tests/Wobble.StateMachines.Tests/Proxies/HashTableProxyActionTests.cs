/*
 * Checks how hash table actions find their proxy component on an object and how they report one
 * that can't be used. A small action looks the proxy up, checks it and keeps the results in
 * fields, which the tests read after one frame.
 */
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.StateMachines.Proxies;
using Wobble.TestSupport;

namespace Wobble.StateMachines.Tests.Proxies;

public sealed class HashTableProxyActionTests
{
    private readonly TestHost _host = new();

    private sealed class CountEntries : HashTableProxyAction
    {
        public OwnerOrObject sceneItem = OwnerOrObject.Owner;
        public StringParam reference = StringParam.None;
        public bool Found;
        public bool Valid;
        public int Count = -1;

        public override void onStateEnter()
        {
            // The lookup must come first, because it sets the proxy that CheckProxy then examines.
            // Found tells only that a component exists, while Valid also requires its table.
            Found = SetUpProxyPointer(sceneItem.Resolve(Machine), reference.Value);
            Valid = CheckProxy();
            // -1 keeps a failed check apart from a valid but empty table, which would give 0.
            Count = Valid ? proxy!.hashTable!.Count : -1;
            finish();
        }
    }

    [Fact]
    public void TheProxyIsFoundByReferenceNameAmongSeveral()
    {
        var owner = _host.CreateObject("Owner");
        // This table stays empty while "scores" gets one entry, so a count of 1 proves that the
        // name, not the order of adding, chose the proxy.
        owner.AddComponent<HashTableProxy>(p => p.referenceName = "first");
        owner.AddComponent<HashTableProxy>(p =>
        {
            p.referenceName = "scores";
            p.hashTable!["best"] = 12;
        });
        var action = new CountEntries { reference = "scores" };
        owner.AddMachine("Flow", m => m.State("Run", s => s.Action(action)));

        _host.Frame();

        Assert.True(action.Found);
        Assert.Equal(1, action.Count);
    }

    [Fact]
    public void CheckingLogsAMissingProxyOrAMissingTable()
    {
        var empty = _host.CreateObject("Empty");
        var tableless = _host.CreateObject("Tableless");
        // The proxy exists but has no table, so the lookup succeeds and only the check fails.
        tableless.AddComponent<HashTableProxy>(p => p.hashTable = null);
        var noProxy = new CountEntries { sceneItem = OwnerOrObject.Of(empty) };
        var noTable = new CountEntries { sceneItem = OwnerOrObject.Of(tableless) };
        _host.CreateObject("Owner").AddMachine("Flow", m => m.State("Run", s => s.Action(noProxy).Action(noTable)));

        _host.Frame();

        Assert.False(noProxy.Found);
        Assert.True(noTable.Found);
        Assert.False(noProxy.Valid || noTable.Valid);
        // One message for each action, in the order they run in the state; the exact list also
        // rules out further errors.
        Assert.Equal(["HashTable proxy is null", "HashTable undefined"], _host.Errors);
    }
}
