using Wobble.Engine.Core;
using Wobble.Engine.Physics;

namespace Wobble.Gameplay.Physics;

/// <summary>The editor's check that an object can take part in contacts.</summary>
public static class PhysicsSetup
{
    /// <summary>An error text when the object carries neither a collider nor a rigid body; empty when it can touch things.</summary>
    public static string CheckContacts(SceneObject? owner)
    {
        if (owner is null)
        {
            return "There is no owner to receive contacts.";
        }

        if (owner.GetComponentInChildren<Collider>(includeInactive: true) is null && owner.GetComponent<PhysicsBody>() is null)
        {
            return $"{owner.Name} has no collider or rigid body, so it never receives contacts.";
        }

        return "";
    }
}
