using Wobble.Engine.Core;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Actions;

/// <summary>Switches an object on or off, and with <see cref="recursive"/> its descendants too.</summary>
[Category(DesignerCategory.SceneObject)]
public sealed class ActivateSceneItem : EveryFrameAction
{
    private SceneObject? _changed;

    /// <summary>The object to switch.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Owner;

    /// <summary>True switches on, false off.</summary>
    public BoolParam activate = true;

    /// <summary>Also set the flag on every descendant.</summary>
    public BoolParam recursive = true;

    /// <summary>Put the object back as it was when the state is left.</summary>
    public bool resetOnExit;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Owner;
        activate = true;
        recursive = true;
        resetOnExit = false;
        everyFrame = false;
    }

    /// <inheritdoc />
    protected override void Act() => Apply();

    /// <inheritdoc />
    public override void onStateExit()
    {
        if (resetOnExit && _changed is { IsAlive: true })
        {
            SetActive(_changed, !activate.Value, recursive.Value);
        }
    }

    private void Apply()
    {
        _changed = sceneItem.Resolve(Machine);
        if (_changed is not null)
        {
            SetActive(_changed, activate.Value, recursive.Value);
        }
    }

    private static void SetActive(SceneObject target, bool active, bool recursive)
    {
        if (recursive)
        {
            // Indexed, so nothing is allocated per call, and robust to a child that leaves its parent from its
            // own enable or disable hook: the slot is looked at again when its child has gone.
            var children = target.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                SetActive(child.SceneObject, active, recursive: true);
                if (i < children.Count && children[i] != child)
                {
                    i--;
                }
            }
        }

        target.SetActive(active);
    }
}
