using Wobble.Engine.Pooling;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// The shared body of the actions that store a count of one pool item's copies: they finish only when the item
/// was given and found.
/// </summary>
[Category(DesignerCategory.SceneObject)]
public abstract class PoolItemCount : StateAction
{
    /// <summary>The template (or a copy) of the item, looked up by its name; required, and kept as it is when the parameters are reset.</summary>
    [Required]
    public ObjectParam item = ObjectParam.None;

    /// <summary>Receives the count; required.</summary>
    [Required]
    public IntParam intVariable = 0;

    /// <inheritdoc />
    public override void resetParameters() => intVariable = 0;

    /// <inheritdoc />
    public override void onStateEnter()
    {
        if (item.Value is not { } given)
        {
            Log.Error("No item specified in FSM for '" + Owner.Name + "'.");
            return;
        }

        if (PoolManager.Of(Owner.Scene).ItemInfo(given.Name) is not { } info)
        {
            intVariable.Value = 0;
            return;
        }

        intVariable.Value = Count(info);
        finish();
    }

    /// <summary>The count this action stores.</summary>
    protected abstract int Count(PoolItem info);
}
