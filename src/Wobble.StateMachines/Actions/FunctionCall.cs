using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Actions;

/// <summary>A method name and at most one argument, which send-message calls on a target's components.</summary>
public sealed class FunctionCall : IBindable
{
    /// <summary>The name of the method to call.</summary>
    public string FunctionName { get; set; } = "";

    /// <summary>The kind of argument passed.</summary>
    public FunctionArgument Argument { get; set; } = FunctionArgument.None;

    /// <summary>The float argument.</summary>
    public FloatParam FloatValue { get; set; } = new();

    /// <summary>The integer argument.</summary>
    public IntParam IntValue { get; set; } = new();

    /// <summary>The flag argument.</summary>
    public BoolParam BoolValue { get; set; } = new();

    /// <summary>The text argument.</summary>
    public StringParam StringValue { get; set; } = new();

    /// <summary>The object argument.</summary>
    public ObjectParam SceneItemValue { get; set; } = new();

    /// <summary>The argument as an object, or null when none is passed.</summary>
    public object? ArgumentValue => Argument switch
    {
        FunctionArgument.Float => FloatValue.Value,
        FunctionArgument.Int => IntValue.Value,
        FunctionArgument.Bool => BoolValue.Value,
        FunctionArgument.String => StringValue.Value,
        FunctionArgument.SceneItem => SceneItemValue.Value,
        _ => null,
    };

    /// <inheritdoc />
    public void Bind(ParameterBinding binding)
    {
        FloatValue.Bind(binding);
        IntValue.Bind(binding);
        BoolValue.Bind(binding);
        StringValue.Bind(binding);
        SceneItemValue.Bind(binding);
    }
}
