using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Shows a push button from the lines its sketch sends by itself: "1" when it goes down, "0" when it comes up.</summary>
[Category(DesignerCategory.Device)]
public sealed class ButtonTrigger : Component
{
    private const float Divisor = 10f;

    /// <summary>The button's model; it carries the renderer that is recoloured.</summary>
    public SceneObject? button;

    /// <summary>Not read; kept for the scenes that set it.</summary>
    public BoardManager? u;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var manager = BoardManager.instance(this);
        manager.dataReceived += OnDataReceived;
        manager.alwaysRead = true;
    }

    /// <summary>A line from any board: exactly "1" presses the button, exactly "0" releases it, anything else is ignored.</summary>
    public void OnDataReceived(string line, BoardDevice board)
    {
        if (line == "1")
        {
            PressedDown();
        }
        else if (line == "0")
        {
            PressedUp();
        }
    }

    /// <summary>Shows the button pressed: red, and 0.1 units down.</summary>
    public void PressedDown() => ButtonFeedback.Pressed(button, Divisor);

    /// <summary>Shows the button released: green, and 0.1 units up.</summary>
    public void PressedUp() => ButtonFeedback.Released(button, Divisor);
}
