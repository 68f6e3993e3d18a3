using System.Diagnostics.CodeAnalysis;
using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.StateMachines;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Physics;

/// <summary>What both torque actions need each time they act: the object to turn, its body, and the target.</summary>
internal static class TorqueInputs
{
    /// <summary>Resolves the three, or warns once (through <paramref name="warning"/>) about the first that is missing.</summary>
    public static bool TryResolve(
        StateAction action,
        ref ActionWarning warning,
        OwnerOrObject sceneItem,
        ObjectParam targetObject,
        [NotNullWhen(true)] out SceneObject? body,
        [NotNullWhen(true)] out RigidBody? rigidBody,
        [NotNullWhen(true)] out SceneObject? target)
    {
        body = sceneItem.Resolve(action.Machine);
        target = targetObject.Value;
        rigidBody = body?.GetComponent<RigidBody>();
        if (body is null)
        {
            warning.Once(action, "sceneItem resolves to no object");
            return false;
        }

        if (rigidBody is null)
        {
            warning.Once(action, body.Name, "has no RigidBody");
            return false;
        }

        if (target is null)
        {
            warning.Once(action, "targetObject holds no object");
            return false;
        }

        return true;
    }
}
