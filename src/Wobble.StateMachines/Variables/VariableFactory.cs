namespace Wobble.StateMachines.Variables;

/// <summary>Creates variables of a type known only at run time, as scene files need.</summary>
public static class VariableFactory
{
    /// <summary>A new variable holding values of <paramref name="valueType"/>, starting at <paramref name="value"/> or the type's default.</summary>
    public static Variable Create(string name, Type valueType, object? value = null)
    {
        var type = typeof(Variable<>).MakeGenericType(valueType);
        var start = value ?? (valueType.IsValueType ? Activator.CreateInstance(valueType) : null);
        return (Variable)Activator.CreateInstance(type, name, start)!;
    }
}
