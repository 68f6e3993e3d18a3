using Wobble.Engine.Core;

namespace Wobble.Boards;

/// <summary>A scene-bound notification with two arguments; see <see cref="SceneNotification{T}"/>.</summary>
[MainThread]
public sealed class SceneNotification<T1, T2>
{
    private readonly List<(Component Target, Action<T1, T2> Handler)> _bindings = [];

    /// <summary>How many bindings there are.</summary>
    public int Count => _bindings.Count;

    /// <summary>Binds a handler that belongs to <paramref name="target"/>.</summary>
    public void Bind(Component target, Action<T1, T2> handler) => _bindings.Add((target, handler));

    /// <summary>Binds the public method named <paramref name="methodName"/> of <paramref name="target"/>, taking a <typeparamref name="T1"/> and a <typeparamref name="T2"/>.</summary>
    public void Bind(Component target, string methodName) =>
        Bind(target, SceneNotificationMethods.Find(target, methodName, [typeof(T1), typeof(T2)]).CreateDelegate<Action<T1, T2>>(target));

    /// <summary>Removes every binding of <paramref name="target"/>.</summary>
    public void Unbind(Component target) => _bindings.RemoveAll(b => ReferenceEquals(b.Target, target));

    internal void Raise(T1 first, T2 second, Log log, string what)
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
                handler(first, second);
            }
            catch (Exception e)
            {
                log.Error("The " + what + " notification bound to " + target + " threw " + e.GetType().Name + ": " + e.Message);
            }
        }
    }
}
