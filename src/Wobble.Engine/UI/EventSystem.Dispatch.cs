using Wobble.Engine.Core;

namespace Wobble.Engine.UI;

public sealed partial class EventSystem
{
    /// <summary>
    /// Sends an event to every enabled component of the handler kind on the nearest object, from
    /// <paramref name="sceneObject"/> up through its parents, that has one; returns that object, or none.
    /// </summary>
    /// <remarks>Pass a static lambda for <paramref name="call"/>, so that sending allocates nothing.</remarks>
    public static SceneObject? Execute<THandler, TData>(SceneObject? sceneObject, TData data, Action<THandler, TData> call)
        where THandler : class
    {
        var target = HandlerObject<THandler>(sceneObject);
        if (target is not null)
        {
            ExecuteOn(target, data, call);
        }

        return target;
    }

    /// <summary>The nearest object, from <paramref name="sceneObject"/> up through its parents, with an enabled handler of the kind.</summary>
    public static SceneObject? HandlerObject<THandler>(SceneObject? sceneObject) where THandler : class
    {
        for (var o = sceneObject; o is not null; o = o.Transform.Parent?.SceneObject)
        {
            if (HasHandler<THandler>(o))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Sends an event to every enabled handler of the kind on this object alone.</summary>
    private static void ExecuteOn<THandler, TData>(SceneObject target, TData data, Action<THandler, TData> call)
        where THandler : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is THandler handler && components[i].IsActiveAndEnabled)
            {
                call(handler, data);
            }
        }
    }

    private static bool HasHandler<THandler>(SceneObject sceneObject) where THandler : class
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is THandler && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}
