using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Declares the connected boards (and those that connect later) Arduino Megas and registers two pins by their Mega names.</summary>
[Category(DesignerCategory.Device)]
public sealed class ChangeBoardType : Component
{
    /// <summary>The board type every board is given.</summary>
    public const string BoardTypeName = "Arduino Mega";

    /// <summary>The pin number of "A14".</summary>
    public int customPinAnalog;

    /// <summary>The pin number of "42".</summary>
    public int customPinDigital;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var manager = BoardManager.instance(this);
        manager.setBoardType(BoardTypeName);
        customPinAnalog = manager.getPinNumberFromBoardType(BoardTypeName, "A14");

        // Looked up again on the first connected board's type, which the line above made a Mega; with no board
        // connected there is no type to look in and the pin is -1, which is what gets registered.
        customPinAnalog = manager.getPinFromBoard("A14");
        manager.pinMode(customPinAnalog, PinMode.Input);
        Log.Info("The pin A14 pinout for Arduino Mega is " + customPinAnalog);
        customPinDigital = BoardType.Find(BoardTypeName)!.getPin("42", Log);
        manager.pinMode(customPinDigital, PinMode.Output);
        manager.boardConnected += OnBoardConnected;
    }

    /// <summary>Makes a board that connects a Mega too.</summary>
    public void OnBoardConnected(BoardDevice board) => BoardManager.instance(this).setBoardType(board, BoardTypeName);
}
