using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Writes the manager's board notifications to the log; designers bind its methods to the manager's notifications.</summary>
[Category(DesignerCategory.Device)]
public sealed class BoardEventsReceiver : Component
{
    /// <summary>Logs a line a board sent and the board's name.</summary>
    public void DataReceived(string line, BoardDevice board) =>
        Log.Info("Event: Message :\"" + line + "\" , received from board" + board.name);

    /// <summary>Logs that a board connected.</summary>
    public void BoardConnected(BoardDevice board) => Log.Info("Event: Board " + board.name + " connected");

    /// <summary>Logs that a board disconnected.</summary>
    public void BoardDisconnected(BoardDevice board) => Log.Info("Event: Board " + board.name + " disconnected.");
}
