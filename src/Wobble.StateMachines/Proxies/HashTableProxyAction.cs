using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.StateMachines.Proxies;

/// <summary>The base of actions that work on a key/value-table proxy: finding it and checking that it holds a table.</summary>
[Category(DesignerCategory.Data)]
public abstract class HashTableProxyAction : StateAction
{
    /// <summary>The proxy found by the latest successful <see cref="SetUpProxyPointer"/>.</summary>
    protected HashTableProxy? proxy;

    /// <summary>Finds the proxy with the reference name on the object; returns whether one was found.</summary>
    protected bool SetUpProxyPointer(SceneObject? sceneObject, string? reference)
    {
        var found = ProxyLookup.FindTable(sceneObject, reference);
        if (found is not null)
        {
            proxy = found;
        }

        return found is not null;
    }

    /// <summary>Whether the proxy exists and holds a table; logs "HashTable proxy is null" or "HashTable undefined" when not.</summary>
    protected bool CheckProxy()
    {
        if (proxy is null || !proxy.IsAlive)
        {
            Log.Error("HashTable proxy is null");
            return false;
        }

        if (proxy.hashTable is null)
        {
            Log.Error("HashTable undefined");
            return false;
        }

        return true;
    }
}
