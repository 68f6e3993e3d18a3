using Wobble.Engine.Core;

namespace Wobble.Boards;

/// <summary>
/// A notification that designers bind component methods to in the scene; raised after the matching listeners.
/// Bindings to destroyed components are skipped.
/// </summary>
[MainThread]
public sealed class SceneNotification<T>
{
    private readonly List<(Component Target, Action<T> Handler)> _bindings = [];

    /// <summary>How many bindings there are.</summary>
    public int Count => _bindings.Count;

    /// <summary>Binds a handler that belongs to <paramref name="target"/>.</summary>
    public void Bind(Component target, Action<T> handler) => _bindings.Add((target, handler));

    /// <summary>Binds the public method named <paramref name="methodName"/> of <paramref name="target"/>, taking one <typeparamref name="T"/>.</summary>
    public void Bind(Component target, string methodName) =>
        Bind(target, SceneNotificationMethods.Find(target, methodName, [typeof(T)]).CreateDelegate<Action<T>>(target));

    /// <summary>Removes every binding of <paramref name="target"/>.</summary>
    public void Unbind(Component target) => _bindings.RemoveAll(b => ReferenceEquals(b.Target, target));

    internal void Raise(T argument, Log log, string what)
    {
        var count = _bindings.Count;
        for (var i = 0; i < count && i < _bindings.Count; i++)
        {
            var (target, handler) = _bindings[i];
            if (!target.IsAlive)
            {
                continue;
            }

            try
            {
                handler(argument);
            }
            catch (Exception e)
            {
                log.Error("The " + what + " notification bound to " + target + " threw " + e.GetType().Name + ": " + e.Message);
            }
        }
    }
}
