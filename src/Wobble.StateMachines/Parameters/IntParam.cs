namespace Wobble.StateMachines.Parameters;

/// <summary>A integer parameter of a state action.</summary>
public sealed class IntParam : Param<int>
{
    /// <summary>Creates a literal parameter.</summary>
    public IntParam(int value = 0)
        : base(value)
    {
    }

    /// <summary>A new unset parameter, which reads 0 and is never written.</summary>
    public static IntParam None => new() { IsNone = true };

    /// <summary>A new parameter bound to the named variable.</summary>
    public static IntParam Var(string variableName)
    {
        var param = new IntParam();
        param.BindTo(variableName);
        return param;
    }

    /// <summary>A literal parameter holding the value.</summary>
    public static implicit operator IntParam(int value) => new(value);
}
