using Wobble.Engine.Graphics;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Actions;

/// <summary>Sets the text of an object's 3D text. Once on entry, or every frame.</summary>
[Category(DesignerCategory.Effects)]
public sealed class SetTextMeshText : EveryFrameAction
{
    /// <summary>The object whose text mesh is changed.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Owner;

    /// <summary>The text shown.</summary>
    public StringParam text = "";

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Owner;
        text = "";
        everyFrame = false;
    }

    /// <inheritdoc />
    protected override void Act() => Apply();

    private void Apply()
    {
        if (sceneItem.Resolve(Machine)?.GetComponent<TextMesh>() is { } mesh)
        {
            mesh.Text = text.Value;
        }
    }
}
