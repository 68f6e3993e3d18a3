using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Polls three push buttons every frame and shows each press and release on the first child of the button's model.</summary>
[Category(DesignerCategory.Device)]
public sealed class MultipleButtons : Component
{
    private const float Divisor = 20f;

    /// <summary>Not read; kept for the scenes that set it.</summary>
    public BoardManager? u;

    /// <summary>The first button's pin.</summary>
    public int buttonOnePin = 9;

    /// <summary>The second button's pin.</summary>
    public int buttonTwoPin = 10;

    /// <summary>The third button's pin.</summary>
    public int buttonThreePin = 11;

    /// <summary>The first button's model; its first child carries the renderer.</summary>
    public SceneObject? buttonOneSceneItem;

    /// <summary>The second button's model; its first child carries the renderer.</summary>
    public SceneObject? buttonTwoSceneItem;

    /// <summary>The third button's model; its first child carries the renderer.</summary>
    public SceneObject? buttonThreeSceneItem;

    /// <summary>The first button, created once before the first frame.</summary>
    [Wobble.Engine.Scenes.SceneIgnore]
    public BoardButton? buttonOne;

    /// <summary>The second button, created once before the first frame.</summary>
    [Wobble.Engine.Scenes.SceneIgnore]
    public BoardButton? buttonTwo;

    /// <summary>The third button, created once before the first frame.</summary>
    [Wobble.Engine.Scenes.SceneIgnore]
    public BoardButton? buttonThree;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var manager = BoardManager.instance(this);
        buttonOne = new BoardButton(manager, buttonOnePin, buttonOneSceneItem);
        buttonTwo = new BoardButton(manager, buttonTwoPin, buttonTwoSceneItem);
        buttonThree = new BoardButton(manager, buttonThreePin, buttonThreeSceneItem);
        manager.dataReceived += DataReceived;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        buttonOne!.Read();
        buttonTwo!.Read();
        buttonThree!.Read();
        Report(buttonOne);
        Report(buttonTwo);
        Report(buttonThree);
    }

    /// <summary>Shows the button pressed: the first child of its model turns red and moves 0.05 units down.</summary>
    public void PressedDown(BoardButton button) => ButtonFeedback.Pressed(FirstChild(button), Divisor);

    /// <summary>Shows the button released: the first child of its model turns green and moves 0.05 units up.</summary>
    public void PressedUp(BoardButton button) => ButtonFeedback.Released(FirstChild(button), Divisor);

    /// <summary>A listener of every board line; the buttons are polled, so it does nothing.</summary>
    public void DataReceived(string line, BoardDevice board)
    {
    }

    private void Report(BoardButton button)
    {
        if (button.pressedDown())
        {
            PressedDown(button);
        }
        else if (button.pressedUp())
        {
            PressedUp(button);
        }
    }

    // A model without children has nothing to show the feedback on.
    private static SceneObject? FirstChild(BoardButton button) =>
        button._buttonSceneItem is { IsAlive: true } model && model.Transform.ChildCount > 0 ? model.Transform.GetChild(0).SceneObject : null;
}
