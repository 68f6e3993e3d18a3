using System.Numerics;

namespace Wobble.StateMachines.Parameters;

/// <summary>A three-float vector parameter of a state action.</summary>
public sealed class Vector3Param : Param<Vector3>
{
    /// <summary>Creates a literal parameter.</summary>
    public Vector3Param(Vector3 value = default)
        : base(value)
    {
    }

    /// <summary>A new unset parameter, which reads (0, 0, 0) and is never written.</summary>
    public static Vector3Param None => new() { IsNone = true };

    /// <summary>A new parameter bound to the named variable.</summary>
    public static Vector3Param Var(string variableName)
    {
        var param = new Vector3Param();
        param.BindTo(variableName);
        return param;
    }

    /// <summary>A literal parameter holding the value.</summary>
    public static implicit operator Vector3Param(Vector3 value) => new(value);
}
