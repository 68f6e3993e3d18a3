using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Integration;

/// <summary>Stores a text in a text variable, and finishes.</summary>
[Category(DesignerCategory.UI)]
public sealed class SetText : StateAction
{
    /// <summary>The text stored.</summary>
    public StringParam text = "";

    /// <summary>The variable that receives it.</summary>
    public StringParam storeResult = StringParam.None;

    /// <inheritdoc />
    public override void resetParameters()
    {
        text = "";
        storeResult = StringParam.None;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        storeResult.Value = text.Value;
        finish();
    }
}
