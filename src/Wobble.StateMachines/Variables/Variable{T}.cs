namespace Wobble.StateMachines.Variables;

/// <summary>A variable holding a value of type <typeparamref name="T"/>.</summary>
public sealed class Variable<T> : Variable
{
    /// <summary>Creates a variable with a name and a starting value.</summary>
    public Variable(string name, T value = default!)
        : base(name) => Value = value;

    /// <summary>The current value.</summary>
    public T Value { get; set; }

    /// <inheritdoc />
    public override Type ValueType => typeof(T);

    /// <inheritdoc />
    public override object? BoxedValue
    {
        get => Value;
        set => Value = value is null ? default! : (T)value;
    }
}
