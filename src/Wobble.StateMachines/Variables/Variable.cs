namespace Wobble.StateMachines.Variables;

/// <summary>A named, typed value of a machine, or a global one, that parameters can be bound to.</summary>
public abstract class Variable
{
    /// <summary>Creates a variable with a name.</summary>
    protected Variable(string name) => Name = name;

    /// <summary>The variable's name, unique within its set.</summary>
    public string Name { get; }

    /// <summary>The type of value it holds.</summary>
    public abstract Type ValueType { get; }

    /// <summary>The value as an object, for tools and scene files; allocates for value types.</summary>
    public abstract object? BoxedValue { get; set; }

    /// <inheritdoc />
    public override string ToString() => $"{Name} = {BoxedValue}";
}
