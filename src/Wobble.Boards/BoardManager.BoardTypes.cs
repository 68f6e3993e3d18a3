namespace Wobble.Boards;

public sealed partial class BoardManager
{
    /// <summary>Every connected board gets the id of the board type with exactly that name (-1 when the table has none).</summary>
    public void setBoardType(string boardTypeName) => setBoardType(null, boardTypeName);

    /// <summary>The board gets the id of the board type with that name when it is connected; otherwise every connected board does.</summary>
    public void setBoardType(BoardDevice? board, string boardTypeName)
    {
        var id = BoardType.IdOf(boardTypeName);
        if (board is { IsConnected: true })
        {
            board.BoardTypeId = id;
            return;
        }

        if (_boards.Count == 0)
        {
            Log.Info("Setting board type to a non-existant board");
            return;
        }

        for (var i = 0; i < _boards.Count; i++)
        {
            _boards[i].BoardTypeId = id;
        }
    }

    /// <summary>The number of a pin name on the board type with that name; -1 and an error line when either is unknown.</summary>
    public int getPinNumberFromBoardType(string boardTypeName, string pinName)
    {
        var type = BoardType.Find(boardTypeName);
        if (type is null)
        {
            Log.Error("The board type " + boardTypeName + " is not in the board-type table, so the pin " + pinName + " has no number.");
            return -1;
        }

        return type.getPin(pinName, Log);
    }

    /// <summary>The number of a pin name on the type of the first connected board; -1 and an error line when there is none to look in.</summary>
    public int getPinFromBoard(string pinName)
    {
        if (_boards.Count == 0)
        {
            Log.Error("No board is connected, so the pin " + pinName + " cannot be looked up on a board type.");
            return -1;
        }

        var board = _boards[0];
        var type = board.BoardType;
        if (type is null)
        {
            Log.Error("The board " + board.name + " has a board type that is not in the table, so the pin " + pinName + " cannot be looked up.");
            return -1;
        }

        return type.getPin(pinName, Log);
    }
}
