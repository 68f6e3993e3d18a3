using System.Text;
using Wobble.Boards.Simulation;

namespace Wobble.Boards.Tests.Simulation;

public sealed class SimulatedBoardTests
{
    [Fact]
    public void TheReceivedLinesKeepOnlyTheLatestOnesWhileEveryLineIsStillActedOn()
    {
        var board = new SimulatedBoard("board") { ReceivedLinesLimit = 3 };

        board.Receive(Encoding.ASCII.GetBytes("s 9 1\r\na 9 10\r\na 9 20\r\na 9 30\r\na 9 40\r\n"));

        Assert.Equal(["a 9 20", "a 9 30", "a 9 40"], board.ReceivedLines);
        Assert.Equal((PinMode.PWM, 40), (board.GetPinMode(9), board.GetPinValue(9)));
    }
}
