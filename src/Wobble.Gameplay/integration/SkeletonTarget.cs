using Wobble.Engine.Core;
using Wobble.Engine.Skeletons;
using Wobble.StateMachines;

namespace Wobble.Gameplay.Integration;

/// <summary>How the skeleton actions find their component and report what stops them.</summary>
internal static class SkeletonTarget
{
    /// <summary>The skeleton component on an object; null after logging an error naming what is missing.</summary>
    public static SkeletonAnimation? Find(StateAction action, SceneObject? target)
    {
        if (target is null)
        {
            Error(action, "no object to play a skeleton on");
            return null;
        }

        var found = target.GetComponent<SkeletonAnimation>();
        if (found is null)
        {
            Error(action, $"{target.Name} has no SkeletonAnimation component");
        }

        return found;
    }

    /// <summary>The named animation of the component's skeleton; null after logging an error.</summary>
    public static Animation? Animation(StateAction action, SkeletonAnimation skeleton, string name)
    {
        var found = skeleton.Skeleton.Data.FindAnimation(name);
        if (found is null)
        {
            Error(action, $"skeleton \"{skeleton.Skeleton.Data.Name}\" on {skeleton.SceneObject.Name} has no animation \"{name}\"");
        }

        return found;
    }

    /// <summary>Logs an error line naming the action, its machine and its owner.</summary>
    public static void Error(StateAction action, string problem)
    {
        var machine = action.Machine;
        machine.Game.Log.Error($"{action.GetType().Name} in machine \"{machine.Name}\" on {machine.SceneObject.Name}: {problem}.");
    }
}
