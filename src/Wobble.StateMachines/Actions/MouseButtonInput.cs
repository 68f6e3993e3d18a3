using Wobble.StateMachines.Design;

namespace Wobble.StateMachines.Actions;

/// <summary>
/// Watches one mouse button (left 0, right 1, middle 2) every frame: stores whether it is held and sends
/// events when it goes down and comes up. Never finishes by itself.
/// </summary>
[Category(DesignerCategory.Input)]
public sealed class MouseButtonInput : PressInput
{
    /// <summary>The button watched: left 0, right 1, middle 2.</summary>
    public int button;

    /// <inheritdoc />
    public override void resetParameters()
    {
        base.resetParameters();
        button = 0;
    }

    /// <inheritdoc />
    protected override bool IsHeld() => Input.GetMouseButton(button);

    /// <inheritdoc />
    protected override bool WentDown() => Input.GetMouseButtonDown(button);

    /// <inheritdoc />
    protected override bool WentUp() => Input.GetMouseButtonUp(button);
}
