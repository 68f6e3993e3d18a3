namespace Wobble.StateMachines.Parameters;

/// <summary>
/// A parameter of a state action: a literal value or a binding to a named machine variable, and possibly unset.
/// </summary>
public abstract class Param : IBindable
{
    /// <summary>True when the parameter is unset (none): it reads its default and writes go nowhere.</summary>
    public bool IsNone { get; set; }

    /// <summary>The name of the variable the parameter is bound to, or null for a literal.</summary>
    public string? VariableName { get; private set; }

    /// <summary>Whether the binding names a global variable, even where the machine declares one of the same name.</summary>
    public bool BindsGlobal { get; private set; }

    /// <summary>Whether the parameter is bound to a variable.</summary>
    public bool UsesVariable => VariableName is not null;

    /// <summary>The type of value the parameter holds.</summary>
    public abstract Type ValueType { get; }

    /// <summary>The current value as an object, for tools and scene files; allocates for value types.</summary>
    public abstract object? BoxedValue { get; set; }

    /// <summary>
    /// Binds the parameter to a variable by name, resolved when the machine first runs: the machine's own variable
    /// of that name, else the global one; with <paramref name="global"/>, the global one only.
    /// </summary>
    public void BindTo(string variableName, bool global = false)
    {
        VariableName = variableName;
        BindsGlobal = global;
        IsNone = false;
    }

    /// <inheritdoc />
    public abstract void Bind(ParameterBinding binding);

    /// <inheritdoc />
    public override string ToString() => IsNone ? "None" : UsesVariable ? "{" + VariableName + "}" : $"{BoxedValue}";
}
