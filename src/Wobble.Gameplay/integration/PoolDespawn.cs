using Wobble.Engine.Core;
using Wobble.Engine.Pooling;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Integration;

/// <summary>Returns one copy to the scene's pool on entry and finishes.</summary>
[Category(DesignerCategory.SceneObject)]
public sealed class PoolDespawn : StateAction
{
    /// <summary>The copy to return; required.</summary>
    [Required]
    public OwnerOrObject sceneItem = OwnerOrObject.Owner;

    // The last object that resolved, kept between entries: an entry where nothing resolves returns it again.
    internal SceneObject? trans;

    /// <inheritdoc />
    public override void resetParameters() => sceneItem = OwnerOrObject.Owner;

    /// <inheritdoc />
    public override void onStateEnter()
    {
        if (sceneItem.Resolve(Machine) is { } resolved)
        {
            trans = resolved;
        }

        PoolManager.Of(Owner.Scene).Despawn(trans, keepParent: false);
        finish();
    }
}
