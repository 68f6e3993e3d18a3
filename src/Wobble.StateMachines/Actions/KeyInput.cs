using Wobble.Engine.Input;
using Wobble.StateMachines.Design;

namespace Wobble.StateMachines.Actions;

/// <summary>
/// Watches one key every frame: stores whether it is held, and sends an event when it goes down and when it
/// comes up. Never finishes by itself.
/// </summary>
[Category(DesignerCategory.Input)]
public sealed class KeyInput : PressInput
{
    /// <summary>The key watched.</summary>
    public Key key = Key.None;

    /// <inheritdoc />
    public override void resetParameters()
    {
        base.resetParameters();
        key = Key.None;
    }

    /// <inheritdoc />
    protected override bool IsHeld() => Input.GetKey(key);

    /// <inheritdoc />
    protected override bool WentDown() => Input.GetKeyDown(key);

    /// <inheritdoc />
    protected override bool WentUp() => Input.GetKeyUp(key);
}
