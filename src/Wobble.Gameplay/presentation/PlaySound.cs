using Wobble.Engine.Graphics;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Presentation;

/// <summary>Starts an object's audio source from the beginning, and finishes.</summary>
[Category(DesignerCategory.Effects)]
public sealed class PlaySound : StateAction
{
    private AudioSource? _source;
    private Wobble.Engine.Core.SceneObject? _looked;

    /// <summary>The object whose audio source plays.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Owner;

    /// <inheritdoc />
    public override void resetParameters() => sceneItem = OwnerOrObject.Owner;

    /// <inheritdoc />
    public override void onStateEnter()
    {
        var target = sceneItem.Resolve(Machine);
        if (target != _looked)
        {
            _looked = target;
            _source = target?.GetComponent<AudioSource>();
        }

        _source?.Play();
        finish();
    }
}
