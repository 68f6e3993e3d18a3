using Wobble.Engine.Core;

namespace Wobble.StateMachines.Proxies;

/// <summary>
/// A key/value table of text keys and values of many kinds, kept on a scene object for machines to use; an
/// object may carry several, told apart by <see cref="referenceName"/>. Keys keep the order they were added in.
/// </summary>
public sealed class HashTableProxy : Component
{
    /// <summary>The name that tells this table from others on the same object; empty matches any lookup without a name.</summary>
    public string referenceName = "";

    /// <summary>The table; null means the proxy holds no table.</summary>
    public OrderedDictionary<string, object?>? hashTable = new(StringComparer.Ordinal);
}
