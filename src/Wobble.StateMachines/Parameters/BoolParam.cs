namespace Wobble.StateMachines.Parameters;

/// <summary>A true-or-false parameter of a state action.</summary>
public sealed class BoolParam : Param<bool>
{
    /// <summary>Creates a literal parameter.</summary>
    public BoolParam(bool value = false)
        : base(value)
    {
    }

    /// <summary>A new unset parameter, which reads false and is never written.</summary>
    public static BoolParam None => new() { IsNone = true };

    /// <summary>A new parameter bound to the named variable.</summary>
    public static BoolParam Var(string variableName)
    {
        var param = new BoolParam();
        param.BindTo(variableName);
        return param;
    }

    /// <summary>A literal parameter holding the value.</summary>
    public static implicit operator BoolParam(bool value) => new(value);
}
