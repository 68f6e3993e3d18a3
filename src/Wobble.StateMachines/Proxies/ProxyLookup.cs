using Wobble.Engine.Core;

namespace Wobble.StateMachines.Proxies;

/// <summary>Finds table and list proxies on objects by reference name.</summary>
public static class ProxyLookup
{
    /// <summary>
    /// The table proxy on the object whose reference name is <paramref name="reference"/>; with no reference
    /// (null or empty), the first table proxy on the object. Null when there is none.
    /// </summary>
    public static HashTableProxy? FindTable(SceneObject? sceneObject, string? reference) =>
        Find<HashTableProxy>(sceneObject, reference, static p => p.referenceName);

    /// <summary>The list proxy on the object with the reference name, or the first one when no name is given.</summary>
    public static ArrayListProxy? FindList(SceneObject? sceneObject, string? reference) =>
        Find<ArrayListProxy>(sceneObject, reference, static p => p.referenceName);

    private static T? Find<T>(SceneObject? sceneObject, string? reference, Func<T, string> nameOf)
        where T : Component
    {
        if (sceneObject is null || !sceneObject.IsAlive)
        {
            return null;
        }

        foreach (var component in sceneObject.Components)
        {
            if (component is T proxy && component.IsAlive
                && (string.IsNullOrEmpty(reference) || nameOf(proxy) == reference))
            {
                return proxy;
            }
        }

        return null;
    }
}
