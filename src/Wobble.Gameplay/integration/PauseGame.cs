using Wobble.Engine.Loop;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// Holds the game paused while its state is active: no physics step runs and scaled time stands still, while
/// the UI and the machines' frame work go on. Never finishes.
/// </summary>
[Category(DesignerCategory.StateMachine)]
public sealed class PauseGame : StateAction
{
    /// <inheritdoc />
    public override void onStateEnter() => GamePause.Of(Game).Hold(Machine);

    /// <inheritdoc />
    public override void onStateExit() => GamePause.Of(Game).Release(Machine);
}
