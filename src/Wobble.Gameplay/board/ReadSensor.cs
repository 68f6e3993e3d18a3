using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Asks the board "myArduinoName" for "mySensor" every frame and writes every line any board sends to the log.</summary>
[Category(DesignerCategory.Device)]
public sealed class ReadSensor : Component
{
    /// <summary>The board the sensor is asked of.</summary>
    public const string BoardName = "myArduinoName";

    /// <summary>Not read; kept for the scenes that set it.</summary>
    public BoardManager? u;

    /// <inheritdoc />
    protected override void OnCreate() => BoardManager.instance(this).dataReceived += OnDataReceived;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var manager = BoardManager.instance(this);
        var board = manager.getBoard(BoardName);
        manager.read(board, "mySensor");
    }

    /// <summary>Writes the line to the log at information level, whichever board sent it.</summary>
    public void OnDataReceived(string line, BoardDevice board) => Log.Info(line);

    /// <summary>Does nothing; the sensor is asked for in the frame work.</summary>
    public void Read()
    {
    }
}
