using Wobble.Engine.Graphics;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Presentation;

/// <summary>
/// Switches a shader keyword off on a material, given directly or taken from an object's renderer, sending
/// <see cref="fail"/> when no material could be changed; finishes either way.
/// </summary>
[Category(DesignerCategory.Material)]
public sealed class MaterialDisableKeyword : StateAction
{
    /// <summary>The object whose renderer's material is changed: the owner in a new action, cleared by <see cref="resetParameters"/>.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Owner;

    /// <summary>Which of the renderer's materials is changed.</summary>
    public IntParam materialIndex = 0;

    /// <summary>A material to change directly, instead of a renderer's.</summary>
    public MaterialParam material = MaterialParam.None;

    /// <summary>The shader keyword to switch off.</summary>
    public StringParam keyword = StringParam.None;

    /// <summary>Sent to the own machine when no material could be changed.</summary>
    public EventRef fail = EventRef.Empty;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Cleared;
        materialIndex = 0;
        material = MaterialParam.None;
        keyword = StringParam.None;
        fail = EventRef.Empty;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        if (!Change())
        {
            SendEvent(fail);
        }

        finish();
    }

    private bool Change()
    {
        var name = keyword.Value;
        if (material.Value is { } given)
        {
            given.DisableKeyword(name);
            return true;
        }

        if (sceneItem.Resolve(Machine) is not { } target)
        {
            return false;
        }

        if (target.GetComponent<Renderer>() is not { } renderer)
        {
            LogActionError("Missing Renderer!");
            return false;
        }

        if (renderer.SharedMaterial is null)
        {
            LogActionError("Missing Material!");
            return false;
        }

        var index = materialIndex.Value;
        if (index == 0)
        {
            renderer.Material!.DisableKeyword(name);
            return true;
        }

        if (index < 0 || index >= renderer.MaterialCount)
        {
            return false;
        }

        var own = renderer.Materials;
        own[index]?.DisableKeyword(name);
        renderer.Materials = own;
        return true;
    }
}
