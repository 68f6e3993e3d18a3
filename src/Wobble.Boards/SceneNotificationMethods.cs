/*
 * Resolves a method name for the Bind of both notification types, so a name that does not fit
 * throws at binding rather than when raised.
 */
using System.Reflection;
using Wobble.Engine.Core;

namespace Wobble.Boards;

/// <summary>Finds the methods that scene notifications bind by name.</summary>
internal static class SceneNotificationMethods
{
    public static MethodInfo Find(Component target, string methodName, Type[] parameters)
    {
        var method = target.GetType().GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, parameters);
        // A method that returns a value such as int cannot become an Action delegate, so it is
        // refused like a missing one.
        if (method is null || method.ReturnType != typeof(void))
        {
            throw new ArgumentException(target.GetType().Name + " has no public method " + methodName + "("
                + string.Join(", ", parameters.Select(p => p.Name)) + ") returning nothing to bind.", nameof(methodName));
        }

        return method;
    }
}
