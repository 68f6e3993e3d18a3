using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Actions;

/// <summary>Stores the result of an operation on two floats, once or every frame.</summary>
[Category(DesignerCategory.Math)]
public sealed class FloatOperator : EveryFrameAction
{
    /// <summary>The first operand.</summary>
    public FloatParam float1 = 0f;

    /// <summary>The second operand.</summary>
    public FloatParam float2 = 0f;

    /// <summary>The operation.</summary>
    public FloatOperation operation = FloatOperation.Add;

    /// <summary>Receives the result.</summary>
    public FloatParam storeResult = FloatParam.None;

    /// <inheritdoc />
    public override void resetParameters()
    {
        float1 = 0f;
        float2 = 0f;
        operation = FloatOperation.Add;
        storeResult = FloatParam.None;
        everyFrame = false;
    }

    /// <inheritdoc />
    protected override void Act() => Apply();

    private void Apply()
    {
        var a = float1.Value;
        var b = float2.Value;
        storeResult.Value = operation switch
        {
            FloatOperation.Subtract => a - b,
            FloatOperation.Multiply => a * b,
            FloatOperation.Divide => b == 0f ? 0f : a / b,
            FloatOperation.Min => MathF.Min(a, b),
            FloatOperation.Max => MathF.Max(a, b),
            _ => a + b,
        };
    }
}
