/*
 * Checks the simulated board alone, by feeding it raw bytes and reading its pins or the bytes it
 * sends back through a captured output.
 */
using System.Text;
using Wobble.Boards.Simulation;

namespace Wobble.Boards.Tests.Simulation;

public sealed class SimulatedBoardTests
{
    [Fact]
    public void TheReceivedLinesKeepOnlyTheLatestOnesWhileEveryLineIsStillActedOn()
    {
        var board = new SimulatedBoard("board") { ReceivedLinesLimit = 3 };

        // Five lines arrive with a limit of three. The mode line is no longer listed, yet PWM is
        // still set.
        board.Receive(Encoding.ASCII.GetBytes("s 9 1\r\na 9 10\r\na 9 20\r\na 9 30\r\na 9 40\r\n"));

        Assert.Equal(["a 9 20", "a 9 30", "a 9 40"], board.ReceivedLines);
        Assert.Equal((PinMode.PWM, 40), (board.GetPinMode(9), board.GetPinValue(9)));
    }

    /// <summary>
    /// A "|" stands for CR LF in both strings. Bundled reads share one reply line, as in "3 700-3
    /// 1-", but another answer between them splits it: "3 0-", then "pong", then "4 0-". Malformed
    /// requests get no answer.
    /// </summary>
    [Theory]
    [InlineData("identity", "qiranoIdentity board|")]
    [InlineData("d 5 1|rd 5|r 5|r 6", "5 1|5 1|6 0|")]
    [InlineData("d -2 5|r -2", "-2 5|")]
    [InlineData("s 4 3|rd 4|r 4", "4 1|4 1023|")]
    [InlineData("a 3 700|b 2,br 3,rd 3", "3 700-3 1-|")]
    [InlineData("b 3,br 3,ping,br 4", "3 0-|pong|4 0-|")]
    [InlineData("b 1,", "")]
    [InlineData("ping now|echo me|b 1,echo me", "pong|me|me|")]
    [InlineData("r 3 4|r x|d 5|s 5 x|identity now", "")]
    public void LinesAreActedOnAndAnsweredOnTheWireAsTheSketchDoes(string lines, string sent)
    {
        // Returning null from the handler means it has no answer of its own.
        var board = new SimulatedBoard("board") { CommandHandler = line => line == "echo me" ? "me" : null };
        board.SetReply("ping", "pong");
        var output = new CapturedOutput();
        Assert.True(board.Attach(output));

        board.Receive(Encoding.ASCII.GetBytes(lines.Replace("|", "\r\n", StringComparison.Ordinal) + "\r\n"));

        Assert.Equal(sent.Replace("|", "\r\n", StringComparison.Ordinal), output.Text.ToString());
    }

    private sealed class CapturedOutput : ISimulatedBoardOutput
    {
        public StringBuilder Text { get; } = new();

        public void Send(ReadOnlySpan<byte> data) => Text.Append(Encoding.ASCII.GetString(data));

        public void Disconnect()
        {
        }
    }
}
