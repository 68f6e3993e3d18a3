using System.Reflection;
using Wobble.Engine.Core;

namespace Wobble.Boards;

/// <summary>
/// Raises the scene-bound notifications: each <see cref="NotificationBinding"/> of a list calls its component's
/// method, in list order, right after the matching event's listeners. A method that cannot be found is logged once
/// and skipped; one that throws is logged and the rest still run.
/// </summary>
[MainThread]
internal static class SceneNotifications
{
    public static void Raise<T>(List<NotificationBinding> bindings, T argument, Log log, string what)
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            if (Resolve(bindings[i], [typeof(T)], typeof(Action<T>), log, what) is Action<T> handler)
            {
                Call(handler, argument, bindings[i], log, what);
            }
        }
    }

    public static void Raise<T1, T2>(List<NotificationBinding> bindings, T1 first, T2 second, Log log, string what)
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            if (Resolve(bindings[i], [typeof(T1), typeof(T2)], typeof(Action<T1, T2>), log, what) is Action<T1, T2> handler)
            {
                try
                {
                    handler(first, second);
                }
                catch (Exception e)
                {
                    Report(bindings[i], log, what, e);
                }
            }
        }
    }

    private static void Call<T>(Action<T> handler, T argument, NotificationBinding binding, Log log, string what)
    {
        try
        {
            handler(argument);
        }
        catch (Exception e)
        {
            Report(binding, log, what, e);
        }
    }

    private static void Report(NotificationBinding binding, Log log, string what, Exception e) =>
        log.Error("The " + what + " notification bound to " + binding.target + " threw " + e.GetType().Name + ": " + e.Message);

    // The binding's delegate, made once for its target and method; null to skip (no live target, or no such method).
    private static Delegate? Resolve(NotificationBinding binding, Type[] parameters, Type kind, Log log, string what)
    {
        var target = binding.target;
        if (target is null || !target.IsAlive)
        {
            return null;
        }

        if (ReferenceEquals(binding.HandlerTarget, target) && binding.HandlerMethod == binding.method)
        {
            return binding.Handler;
        }

        binding.HandlerTarget = target;
        binding.HandlerMethod = binding.method;
        var found = target.GetType().GetMethod(binding.method, BindingFlags.Public | BindingFlags.Instance, parameters);
        if (found is null || found.ReturnType != typeof(void))
        {
            binding.Handler = null;
            log.Error("The " + what + " notification is bound to " + target.GetType().Name + "." + binding.method + ", but " + target.GetType().Name
                + " has no public method " + binding.method + "(" + string.Join(", ", parameters.Select(p => p.Name)) + ") returning nothing.");
            return null;
        }

        binding.Handler = found.CreateDelegate(kind, target);
        return binding.Handler;
    }
}
