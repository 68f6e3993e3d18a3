using Wobble.StateMachines.Variables;

namespace Wobble.StateMachines.Parameters;

/// <summary>What a parameter binds against: a machine's variables, then the global ones, and where to report problems.</summary>
public sealed class ParameterBinding
{
    internal ParameterBinding(StateMachine machine, VariableSet globals)
    {
        Machine = machine;
        Globals = globals;
    }

    /// <summary>The machine whose actions are being bound.</summary>
    public StateMachine Machine { get; }

    /// <summary>The global variables.</summary>
    public VariableSet Globals { get; }

    /// <summary>The action being bound, for messages.</summary>
    public StateAction? Action { get; internal set; }

    /// <summary>The field being bound, for messages.</summary>
    public string FieldName { get; internal set; } = "";

    /// <summary>The variable of the name, local first, then global; null when there is none.</summary>
    public Variable? Find(string name) => Machine.Variables.Find(name) ?? Globals.Find(name);

    /// <summary>Reports a binding that could not be made; the parameter then reads its default.</summary>
    public void Fail(string problem) =>
        Machine.Game.Log.Error(
            $"{Machine.SceneObject.Name}: machine \"{Machine.Name}\", {Action?.GetType().Name}.{FieldName}: {problem}");
}
