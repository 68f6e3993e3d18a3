using System.Reflection;
using Wobble.Engine.Core;

namespace Wobble.Engine.UI;

/// <summary>
/// A notification of a UI element: listeners added in code, and <see cref="Calls"/> stored in scene files,
/// all run in order when it is invoked.
/// </summary>
public class UiEvent
{
    private readonly List<Action> _listeners = [];

    /// <summary>The calls stored with the element, made after the code listeners.</summary>
    public List<UiCall> Calls { get; set; } = [];

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes a listener added before; an unknown one is ignored.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Runs every listener, then every stored call.</summary>
    public void Invoke()
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            _listeners[i]();
        }

        InvokeCalls(Calls);
    }

    /// <summary>Makes the stored calls: each public method of that name on the target's live components.</summary>
    /// <remarks>A call whose method no component has is logged once per invocation as a warning.</remarks>
    protected static void InvokeCalls(List<UiCall> calls)
    {
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Target is not { IsAlive: true } target || call.Method.Length == 0)
            {
                continue;
            }

            var called = false;
            var components = target.Components;
            for (var c = 0; c < components.Count; c++)
            {
                called |= TryCall(components[c], call);
            }

            if (!called)
            {
                target.Scene.Game.Log.Warning($"{target.Name}: no component has a method {call.Method} that a UI event can call.");
            }
        }
    }

    private static bool TryCall(Component component, UiCall call)
    {
        if (!component.IsAlive)
        {
            return false;
        }

        var type = component.GetType();
        var withText = type.GetMethod(call.Method, BindingFlags.Public | BindingFlags.Instance, [typeof(string)]);
        if (withText is not null)
        {
            withText.Invoke(component, [call.Argument]);
            return true;
        }

        var plain = type.GetMethod(call.Method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (plain is not null)
        {
            plain.Invoke(component, null);
            return true;
        }

        return false;
    }
}
