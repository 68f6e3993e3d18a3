/*
 * Turns a component type into a bit mask of the hooks it overrides. MaskOf answers from _masks
 * when it can; otherwise it asks Overrides about each hook and stores the result, even when that
 * is None.
 */
using System.Reflection;
using Wobble.Engine.Loop;

namespace Wobble.Engine.Core;

// Which hooks a component type overrides, found once per type by reflection, so a component joins only the lists
// of the hooks it has work in.
internal sealed partial class ComponentRegistry
{
    [Flags]
    private enum HookMask
    {
        None = 0,
        PhysicsStep = 1 << (int)FrameHook.PhysicsStep,
        Frame = 1 << (int)FrameHook.Frame,
        LateFrame = 1 << (int)FrameHook.LateFrame,
        /// <summary>
        /// Takes the bit at HookList.RepeatingHooks, so it stays distinct only while the FrameHook
        /// values used above differ from that number.
        /// </summary>
        Contacts = 1 << HookList.RepeatingHooks,
    }

    private HookMask MaskOf(Type type)
    {
        if (_masks.TryGetValue(type, out var mask))
        {
            return mask;
        }

        mask = HookMask.None;
        if (Overrides(type, nameof(Component.OnPhysicsStep)))
        {
            mask |= HookMask.PhysicsStep;
        }

        if (Overrides(type, nameof(Component.OnFrame)))
        {
            mask |= HookMask.Frame;
        }

        if (Overrides(type, nameof(Component.OnLateFrame)))
        {
            mask |= HookMask.LateFrame;
        }

        // Four hooks share one bit: a type overriding only OnParticleContact still gets Contacts.
        if (Overrides(type, nameof(Component.OnContactBegin), typeof(Physics.Contact))
            || Overrides(type, nameof(Component.OnContactStay), typeof(Physics.Contact))
            || Overrides(type, nameof(Component.OnContactEnd), typeof(Physics.Contact))
            || Overrides(type, nameof(Component.OnParticleContact), typeof(SceneObject)))
        {
            mask |= HookMask.Contacts;
        }

        _masks[type] = mask;
        return mask;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        // An inherited no-op is its own base definition, giving false; an override, even one in an
        // intermediate base class, traces back to Component, giving true.
        return method is not null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }
}
