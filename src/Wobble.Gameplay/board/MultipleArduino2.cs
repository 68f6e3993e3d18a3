using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.Engine.Scenes;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Asks the boards "firstArduino" and "secondArduino", remembered as they connect, for "GetVariable" every frame and keeps each answer apart.</summary>
[Category(DesignerCategory.Device)]
public sealed class MultipleArduino2 : Component
{
    /// <summary>Not read; kept for the scenes that set it.</summary>
    public BoardManager? u;

    /// <summary>The last value from the board "firstArduino".</summary>
    public int sensorOne;

    /// <summary>The last value from the board "secondArduino".</summary>
    public int sensorTwo;

    /// <summary>The board "firstArduino", remembered when it connects and never cleared.</summary>
    [SceneIgnore]
    public BoardDevice? firstDevice;

    /// <summary>The board "secondArduino", remembered when it connects and never cleared.</summary>
    [SceneIgnore]
    public BoardDevice? secondDevice;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var manager = BoardManager.instance(this);
        manager.boardConnected += OnBoardConnected;
        manager.dataReceived += OnDataReceived;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var manager = BoardManager.instance(this);
        if (firstDevice is not null)
        {
            manager.sendCommand(firstDevice, "GetVariable");
        }

        if (secondDevice is not null)
        {
            manager.sendCommand(secondDevice, "GetVariable");
        }

        MultipleArduino.LogValues(Log, sensorOne, sensorTwo);
    }

    /// <summary>A line from "firstArduino" becomes <see cref="sensorOne"/>, one from "secondArduino" <see cref="sensorTwo"/>; a line that is not a decimal integer is left out.</summary>
    public void OnDataReceived(string line, BoardDevice board) => MultipleArduino.Take(line, board, ref sensorOne, ref sensorTwo);

    /// <summary>Remembers the boards "firstArduino" and "secondArduino"; other boards are ignored.</summary>
    public void OnBoardConnected(BoardDevice board)
    {
        if (board.name == MultipleArduino.FirstBoard)
        {
            firstDevice = board;
        }
        else if (board.name == MultipleArduino.SecondBoard)
        {
            secondDevice = board;
        }
    }
}
