using Wobble.Engine.Pooling;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Integration;

/// <summary>Stores the number of items (distinct templates) set up in the scene's pool on entry and finishes.</summary>
[Category(DesignerCategory.SceneObject)]
public sealed class PoolItemKindCount : StateAction
{
    /// <summary>Receives the number of items; required.</summary>
    [Required]
    public IntParam intVariable = 0;

    /// <inheritdoc />
    public override void resetParameters() => intVariable = 0;

    /// <inheritdoc />
    public override void onStateEnter()
    {
        intVariable.Value = PoolManager.Of(Owner.Scene).ItemCount;
        finish();
    }
}
