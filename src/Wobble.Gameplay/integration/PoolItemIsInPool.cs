using Wobble.Engine.Pooling;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Integration;

/// <summary>Stores whether a template is an item of the scene's pool; finishes only when a template was given.</summary>
[Category(DesignerCategory.SceneObject)]
public sealed class PoolItemIsInPool : StateAction
{
    /// <summary>The template asked about; required.</summary>
    [Required]
    public ObjectParam template = ObjectParam.None;

    /// <summary>Receives the answer; required (a variable to write it to).</summary>
    [Required]
    public BoolParam boolVariable = BoolParam.None;

    /// <inheritdoc />
    public override void resetParameters()
    {
        template = ObjectParam.None;
        boolVariable = BoolParam.None;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        if (template.Value is not { } given)
        {
            Log.Error("You have not set the template object in the FSM in Game Object '" + Owner.Name + "'.");
            return;
        }

        boolVariable.Value = PoolManager.Of(Owner.Scene).IsInPool(given);
        finish();
    }
}
