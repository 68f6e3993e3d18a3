/*
 * Checks how pin names turn into pin numbers for each board type, and how a board's type is set
 * and used in later lookups. A failed lookup returns -1 and logs an error instead of throwing, so
 * the tests check both the number and the host's error list.
 */
namespace Wobble.Boards.Tests.Manager;

public sealed class BoardTypeTests
{
    /// <summary>
    /// Analog names count up from the board's first analog pin: on the Mega A0 is 54, so A14 is 54
    /// + 14 = 68. A bare number is accepted only as a digital pin, so "14" fails on the Uno
    /// although A0 is pin 14 there. The letter's case does not matter.
    /// </summary>
    [Theory]
    [InlineData("Arduino Uno", "D13", 13)]
    [InlineData("Arduino Uno", "d13", 13)]
    [InlineData("Arduino Uno", "13", 13)]
    [InlineData("Arduino Uno", "a5", 19)]
    [InlineData("Arduino Uno", "A0", 14)]
    [InlineData("Arduino Uno", "A6", 20)]
    [InlineData("Arduino Uno", "A7", -1)]
    [InlineData("Arduino Uno", "14", -1)]
    [InlineData("Arduino Mega", "42", 42)]
    [InlineData("Arduino Mega", "A0", 54)]
    [InlineData("Arduino Mega", "A14", 68)]
    [InlineData("Arduino Mega", "A15", 69)]
    [InlineData("Arduino Mega", "A16", -1)]
    [InlineData("Arduino Due", "A13", 67)]
    [InlineData("Arduino Nano", "A8", 22)]
    [InlineData("Arduino Mini", "A8", -1)]
    public void PinNamesMapToNumbersOnEachBoardType(string boardType, string pinName, int expected)
    {
        var bench = new BoardBench();

        Assert.Equal(expected, bench.Manager.getPinNumberFromBoardType(boardType, pinName));
        Assert.Equal(expected < 0 ? 1 : 0, bench.Host.Errors.Count);
    }

    [Fact]
    public void AMissingPinNamesThePinAndTheBoardType()
    {
        var bench = new BoardBench();

        Assert.Equal(-1, BoardType.Find("Arduino Mega")!.getPin("A16", bench.Host.Game.Log));
        // The d is stripped before the lookup, so the message names pin 99, while an analog name
        // is reported with its letter.
        Assert.Equal(-1, BoardType.Find("Arduino Uno")!.getPin("d99", bench.Host.Game.Log));

        Assert.Equal(["The pin A16 does not exists for the Arduino Mega", "The pin 99 does not exists for the Arduino Uno"], bench.Host.Errors);
    }

    [Fact]
    public void SetBoardTypeChangesEveryConnectedBoardOrJustTheGivenOne()
    {
        var bench = new BoardBench();
        var manager = bench.Manager;
        // No board is connected yet, so this changes nothing and only logs the info line.
        manager.setBoardType("Arduino Mega");
        Assert.Contains("Setting board type to a non-existant board", bench.Infos);
        bench.Connect("firstArduino");
        bench.Connect("secondArduino");

        manager.setBoardType("Arduino Mega");
        Assert.Equal([4, 4], manager.Boards.Select(b => b.BoardTypeId));
        Assert.Equal(68, manager.getPinFromBoard("A14"));

        manager.setBoardType(manager.Boards[1], "Arduino Nano");
        Assert.Equal([4, 6], manager.Boards.Select(b => b.BoardTypeId));

        // An unknown name is not ignored: it overwrites the earlier types with -1, so the lookup
        // that worked before now fails.
        manager.setBoardType("Arduino Zero");
        Assert.Equal([-1, -1], manager.Boards.Select(b => b.BoardTypeId));
        Assert.Equal(-1, manager.getPinFromBoard("A14"));
        // The unknown type and the failed lookup after it leave one error in all, not one for each
        // board.
        Assert.Single(bench.Host.Errors);
    }

    [Fact]
    public void LookUpsWithoutABoardOrWithAnUnknownTypeGiveMinusOneAndSaySo()
    {
        var bench = new BoardBench();

        Assert.Equal(-1, bench.Manager.getPinFromBoard("A14"));
        Assert.Equal(-1, bench.Manager.getPinNumberFromBoardType("Arduino Zero", "A14"));
        Assert.Equal(2, bench.Host.Errors.Count);
        Assert.Contains("Arduino Zero", bench.Host.Errors[1], StringComparison.Ordinal);
    }
}
