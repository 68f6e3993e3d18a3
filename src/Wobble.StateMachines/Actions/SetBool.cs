using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Actions;

/// <summary>Sets a bool variable to a value. Once on entry, or every frame.</summary>
[Category(DesignerCategory.StateMachine)]
public sealed class SetBool : EveryFrameAction
{
    /// <summary>The variable set.</summary>
    public BoolParam boolVariable = BoolParam.None;

    /// <summary>The value it is given.</summary>
    public BoolParam boolValue = false;

    /// <inheritdoc />
    public override void resetParameters()
    {
        boolVariable = BoolParam.None;
        boolValue = false;
        everyFrame = false;
    }

    /// <inheritdoc />
    protected override void Act() => boolVariable.Value = boolValue.Value;
}
