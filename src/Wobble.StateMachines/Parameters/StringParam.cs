namespace Wobble.StateMachines.Parameters;

/// <summary>A text parameter of a state action.</summary>
public sealed class StringParam : Param<string>
{
    /// <summary>Creates a literal parameter.</summary>
    public StringParam(string value = "")
        : base(value)
    {
    }

    /// <summary>A new unset parameter, which reads the empty text and is never written.</summary>
    public static StringParam None => new() { IsNone = true };

    /// <summary>A new parameter bound to the named variable.</summary>
    public static StringParam Var(string variableName)
    {
        var param = new StringParam();
        param.BindTo(variableName);
        return param;
    }

    /// <summary>A literal parameter holding the value.</summary>
    public static implicit operator StringParam(string value) => new(value);

    /// <inheritdoc />
    protected override string Default => "";

    /// <inheritdoc />
    protected override string Normalize(string value) => value ?? "";
}
