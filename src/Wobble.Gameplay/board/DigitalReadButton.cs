using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Polls a push button every frame and shows each change on its model: red and down when pressed, green and up when released.</summary>
/// <remarks>The button is read with the pull-up, so released reads 1 and pressed 0.</remarks>
[Category(DesignerCategory.Device)]
public sealed class DigitalReadButton : Component
{
    private const float Divisor = 20f;

    /// <summary>The button pin.</summary>
    public int button = 9;

    /// <summary>The button's model; it carries the renderer that is recoloured.</summary>
    public SceneObject? buttonSceneItem;

    /// <summary>The value read this frame.</summary>
    public int buttonValue;

    /// <summary>The value of the previous change.</summary>
    public int prevButtonValue;

    /// <inheritdoc />
    protected override void OnStart() => BoardManager.instance(this).pinMode(button, PinMode.Input_pullup);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var value = BoardManager.instance(this).digitalRead(button);
        buttonValue = value;
        if (value == prevButtonValue)
        {
            return;
        }

        if (value == 1)
        {
            PressedUp();
        }
        else if (value == 0)
        {
            PressedDown();
        }

        prevButtonValue = buttonValue;
    }

    /// <summary>Shows the button pressed: red, and 0.05 units down.</summary>
    public void PressedDown() => ButtonFeedback.Pressed(buttonSceneItem, Divisor);

    /// <summary>Shows the button released: green, and 0.05 units up.</summary>
    public void PressedUp() => ButtonFeedback.Released(buttonSceneItem, Divisor);
}
