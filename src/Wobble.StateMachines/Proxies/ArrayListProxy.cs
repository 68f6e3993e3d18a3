using Wobble.Engine.Core;

namespace Wobble.StateMachines.Proxies;

/// <summary>A list of values of many kinds kept on a scene object for machines to use, told apart by <see cref="referenceName"/>.</summary>
public sealed class ArrayListProxy : Component
{
    /// <summary>The name that tells this list from others on the same object.</summary>
    public string referenceName = "";

    /// <summary>The list; null means the proxy holds no list.</summary>
    public List<object?>? arrayList = [];
}
