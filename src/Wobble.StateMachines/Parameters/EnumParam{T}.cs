namespace Wobble.StateMachines.Parameters;

/// <summary>A parameter holding one value of the enumeration <typeparamref name="T"/>; unset means no value chosen.</summary>
public sealed class EnumParam<T> : Param<T>
    where T : struct, Enum
{
    /// <summary>Creates a literal parameter.</summary>
    public EnumParam(T value = default)
        : base(value)
    {
    }

    /// <summary>A new unset parameter: no value chosen.</summary>
    public static EnumParam<T> None => new() { IsNone = true };

    /// <summary>A new parameter bound to the named variable.</summary>
    public static EnumParam<T> Var(string variableName)
    {
        var param = new EnumParam<T>();
        param.BindTo(variableName);
        return param;
    }

    /// <summary>A literal parameter holding the value.</summary>
    public static implicit operator EnumParam<T>(T value) => new(value);
}
