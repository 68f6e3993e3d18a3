using Wobble.Engine.Core;

namespace Wobble.StateMachines.Parameters;

/// <summary>A scene-object parameter of a state action; a destroyed object reads as none.</summary>
public sealed class ObjectParam : Param<SceneObject?>
{
    /// <summary>Creates a literal parameter.</summary>
    public ObjectParam(SceneObject? value = null)
        : base(value)
    {
    }

    /// <summary>A new unset parameter, which reads no object.</summary>
    public static ObjectParam None => new() { IsNone = true };

    /// <summary>A new parameter bound to the named variable.</summary>
    public static ObjectParam Var(string variableName)
    {
        var param = new ObjectParam();
        param.BindTo(variableName);
        return param;
    }

    /// <summary>A literal parameter holding the object.</summary>
    public static implicit operator ObjectParam(SceneObject? value) => new(value);

    /// <inheritdoc />
    protected override SceneObject? Normalize(SceneObject? value) => value is { IsAlive: true } ? value : null;
}
