using Wobble.Engine.UI;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// Gives a UI object the keyboard and gamepad selection when its state is entered, so Enter presses it and the
/// arrows move on from it, and clears the selection on exit when <see cref="clearOnExit"/> is set. Finishes at once.
/// </summary>
[Category(DesignerCategory.UI)]
public sealed class SelectUiObject : StateAction
{
    /// <summary>The object selected.</summary>
    public ObjectParam sceneItem = ObjectParam.None;

    /// <summary>Clear the selection when the state is left (a panel that closes).</summary>
    public BoolParam clearOnExit = false;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = ObjectParam.None;
        clearOnExit = false;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        EventSystem.Current(Game)?.SetSelectedGameObject(sceneItem.Value);
        finish();
    }

    /// <inheritdoc />
    public override void onStateExit()
    {
        if (clearOnExit.Value && EventSystem.Current(Game) is { } events && events.CurrentSelected == sceneItem.Value)
        {
            events.SetSelectedGameObject(null);
        }
    }
}
