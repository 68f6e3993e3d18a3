using Wobble.Engine.Graphics;

namespace Wobble.StateMachines.Parameters;

/// <summary>A material parameter of a state action; it binds to a material variable or an untyped object variable.</summary>
public sealed class MaterialParam : ObjectRefParam<Material>
{
    /// <summary>Creates a literal parameter.</summary>
    public MaterialParam(Material? value = null)
        : base(value)
    {
    }

    /// <summary>A new unset parameter, which reads no material.</summary>
    public static MaterialParam None => new() { IsNone = true };

    /// <summary>A new parameter bound to the named variable.</summary>
    public static MaterialParam Var(string variableName)
    {
        var param = new MaterialParam();
        param.BindTo(variableName);
        return param;
    }

    /// <summary>A literal parameter holding the material.</summary>
    public static implicit operator MaterialParam(Material? value) => new(value);
}
