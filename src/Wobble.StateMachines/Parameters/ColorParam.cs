using Wobble.Engine.Math;

namespace Wobble.StateMachines.Parameters;

/// <summary>A colour parameter of a state action.</summary>
public sealed class ColorParam : Param<Color>
{
    /// <summary>Creates a literal parameter; transparent black unless given.</summary>
    public ColorParam(Color value = default)
        : base(value)
    {
    }

    /// <summary>A new unset parameter, which reads transparent black and is never written.</summary>
    public static ColorParam None => new() { IsNone = true };

    /// <summary>A new parameter bound to the named variable.</summary>
    public static ColorParam Var(string variableName)
    {
        var param = new ColorParam();
        param.BindTo(variableName);
        return param;
    }

    /// <summary>A literal parameter holding the colour.</summary>
    public static implicit operator ColorParam(Color value) => new(value);
}
