namespace Wobble.StateMachines.Parameters;

/// <summary>A float parameter of a state action.</summary>
public sealed class FloatParam : Param<float>
{
    /// <summary>Creates a literal parameter.</summary>
    public FloatParam(float value = 0f)
        : base(value)
    {
    }

    /// <summary>A new unset parameter, which reads 0 and is never written.</summary>
    public static FloatParam None => new() { IsNone = true };

    /// <summary>A new parameter bound to the named variable.</summary>
    public static FloatParam Var(string variableName)
    {
        var param = new FloatParam();
        param.BindTo(variableName);
        return param;
    }

    /// <summary>A literal parameter holding the value.</summary>
    public static implicit operator FloatParam(float value) => new(value);
}
