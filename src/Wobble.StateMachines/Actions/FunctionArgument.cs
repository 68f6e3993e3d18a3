namespace Wobble.StateMachines.Actions;

/// <summary>The kind of the one argument a <see cref="FunctionCall"/> passes.</summary>
public enum FunctionArgument
{
    /// <summary>No argument.</summary>
    None,

    /// <summary>A float.</summary>
    Float,

    /// <summary>An integer.</summary>
    Int,

    /// <summary>A flag.</summary>
    Bool,

    /// <summary>A text.</summary>
    String,

    /// <summary>A scene object.</summary>
    SceneItem,
}
