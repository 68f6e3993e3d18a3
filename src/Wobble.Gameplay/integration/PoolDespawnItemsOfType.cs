using Wobble.Engine.Core;
using Wobble.Engine.Pooling;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Integration;

/// <summary>Returns every spawned copy of one item to the scene's pool on entry and finishes.</summary>
[Category(DesignerCategory.SceneObject)]
public sealed class PoolDespawnItemsOfType : StateAction
{
    /// <summary>The template or a copy of the item; required, and read only at the first entry.</summary>
    [Required]
    public OwnerOrObject sceneItem = OwnerOrObject.Owner;

    // The object resolved at the first entry, kept for good: later entries do not look at sceneItem again.
    internal SceneObject? trans;

    /// <inheritdoc />
    public override void resetParameters() => sceneItem = OwnerOrObject.Owner;

    /// <inheritdoc />
    public override void onStateEnter()
    {
        trans ??= sceneItem.Resolve(Machine);

        // With nothing resolved there is no item to take from; the pool says so in one error line.
        PoolManager.Of(Owner.Scene).DespawnAllOf(trans);
        finish();
    }
}
