using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Asks the boards "firstArduino" and "secondArduino", looked up by name, for "GetVariable" every frame and keeps each board's answer apart.</summary>
[Category(DesignerCategory.Device)]
public sealed class MultipleArduino : Component
{
    /// <summary>The name the first board announces.</summary>
    public const string FirstBoard = "firstArduino";

    /// <summary>The name the second board announces.</summary>
    public const string SecondBoard = "secondArduino";

    /// <summary>Not read; kept for the scenes that set it.</summary>
    public BoardManager? u;

    /// <summary>The last value from the board "firstArduino".</summary>
    public int sensorOne;

    /// <summary>The last value from the board "secondArduino".</summary>
    public int sensorTwo;

    /// <inheritdoc />
    protected override void OnStart() => BoardManager.instance(this).dataReceived += OnDataReceived;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var manager = BoardManager.instance(this);
        if (!manager.hasBoardConnected())
        {
            Log.Info("The boards have not been detected");
            return;
        }

        var first = manager.getBoard(FirstBoard);
        var second = manager.getBoard(SecondBoard);
        manager.sendCommand(first, "GetVariable");
        manager.sendCommand(second, "GetVariable");
        LogValues(Log, sensorOne, sensorTwo);
    }

    /// <summary>A line from "firstArduino" becomes <see cref="sensorOne"/>, one from "secondArduino" <see cref="sensorTwo"/>; a line that is not a decimal integer is left out.</summary>
    public void OnDataReceived(string line, BoardDevice board) => Take(line, board, ref sensorOne, ref sensorTwo);

    /// <summary>Files a board's line under the board that sent it.</summary>
    internal static void Take(string line, BoardDevice board, ref int sensorOne, ref int sensorTwo)
    {
        if (board.name == FirstBoard)
        {
            if (BoardNumber.TryParse(line, out var value))
            {
                sensorOne = value;
            }
        }
        else if (board.name == SecondBoard && BoardNumber.TryParse(line, out var value))
        {
            sensorTwo = value;
        }
    }

    /// <summary>The two value lines both multi-board components write each frame.</summary>
    internal static void LogValues(Log log, int sensorOne, int sensorTwo)
    {
        log.Info("Variable of the first board:" + sensorOne);
        log.Info("Variable of the second board:" + sensorTwo);
    }
}
