/*
 * Tests the exchange that identifies a board, first on Handshake alone and then through a whole
 * board manager. The direct tests pass the time in seconds to the constructor, Tick and OnLine, so
 * they need no real waiting and can hit exact moments. Each call returns the next step, which the
 * tests compare in order. The manager tests run frames instead and look at the warnings logged,
 * one with a simulated board that stays silent and one with a missing device.
 */
using System.Text;
using Wobble.Boards.Links;

namespace Wobble.Boards.Tests.Links;

public sealed class HandshakeTests
{
    [Fact]
    public void ALinkThatResetsTheBoardWaitsForItsFirstLineAndDiscardsItBeforeAsking()
    {
        var handshake = new Handshake(now: 0, settle: true, settleSeconds: 2, timeoutSeconds: 5, retrySeconds: 0.5);

        Assert.Equal(HandshakeStep.Wait, handshake.Tick(0.5));
        handshake.CountBytes(Encoding.ASCII.GetBytes("\u00e9qiranoIdentity stale\n"));
        // The first line after a reset may be stale, so even one that looks like an identity only
        // ends the settling and triggers the question.
        Assert.Equal(HandshakeStep.SendIdentity, handshake.OnLine("qiranoIdentity stale", 0.6));
        // The question went out at 0.6 and the retry time is 0.5, so 0.7 is too early and 1.1 is
        // when it is asked again.
        Assert.Equal(HandshakeStep.Wait, handshake.Tick(0.7));
        Assert.Equal(HandshakeStep.SendIdentity, handshake.Tick(1.1));
        // Spaces around the line and the doubled space inside it must not end up in the name.
        Assert.Equal(HandshakeStep.Succeeded, handshake.OnLine(" qiranoIdentity  myArduinoName ", 1.2));

        Assert.Equal("myArduinoName", handshake.Name);
    }

    [Fact]
    public void ASilentBoardIsAskedWhenTheSettleTimeIsUp()
    {
        var handshake = new Handshake(0, true, 2, 5, 0.5);

        Assert.Equal(HandshakeStep.Wait, handshake.Tick(1.9));
        Assert.Equal(HandshakeStep.SendIdentity, handshake.Tick(2.0));
    }

    [Fact]
    public void ALinkThatDoesNotResetAsksAtOnce()
    {
        // The settle time of 2 has no effect when settle is false: the question is due at the
        // starting time itself.
        var handshake = new Handshake(10, false, 2, 5, 0.5);

        Assert.Equal(HandshakeStep.SendIdentity, handshake.Tick(10));
    }

    /// <summary>
    /// An identity without a name, or with two words after it, does not count as an answer. The
    /// last case has 36 readable bytes but no line end, which is also taken as a sign of a wrong
    /// speed.
    /// </summary>
    [Theory]
    [InlineData("", LinkFailure.NoBytes, "no bytes came")]
    [InlineData("123\n456\nhello\n", LinkFailure.NoIdentity, "last line: \"hello\"")]
    [InlineData("qiranoIdentity\nqiranoIdentity two names\n", LinkFailure.NoIdentity, "qiranoIdentity two names")]
    [InlineData("\u00f8\u00ff\u0080\u0001\u00fe\u00f0x\n", LinkFailure.SpeedLooksWrong, "speed")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789", LinkFailure.SpeedLooksWrong, "speed")]
    public void AFailedHandshakeSaysWhichStepFailed(string received, LinkFailure failure, string said)
    {
        var handshake = new Handshake(0, false, 0, 5, 0.5);
        Assert.Equal(HandshakeStep.SendIdentity, handshake.Tick(0));
        // Latin1 turns each character up to U+00FF into one byte of the same value, so the strings
        // can stand for raw line noise.
        var bytes = Encoding.Latin1.GetBytes(received);
        handshake.CountBytes(bytes);
        // Split leaves a last piece after the final newline, empty or unfinished, and [..^1] drops
        // it; text without a newline thus yields no lines, only counted bytes.
        foreach (var line in received.Split('\n')[..^1])
        {
            handshake.OnLine(line, 1);
        }

        Assert.Equal(HandshakeStep.Failed, handshake.Tick(5.5));
        Assert.Equal(failure, handshake.Failure);
        Assert.Contains(said, handshake.FailureMessage, StringComparison.Ordinal);
    }

    [Fact]
    public void ABoardThatNeverAnswersIsReportedOnceAndLookedForAgain()
    {
        // The short timeout makes attempts fail quickly, and the bench's reconnect interval of 0
        // lets them repeat. The board is added directly because Connect would assert that it
        // registers within a frame.
        var bench = new BoardBench(m => m.handshakeTimeout = 30);
        var sim = bench.Manager.AddSimulatedBoard("mute");
        sim.AnswersIdentity = false;

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (bench.Host.Warnings.Count == 0 && DateTime.UtcNow < deadline)
        {
            bench.Frame();
            Thread.Sleep(5);
        }

        var warning = Assert.Single(bench.Host.Warnings);
        Assert.Contains("sim:mute: no bytes came", warning, StringComparison.Ordinal);
        sim.AnswersIdentity = true;
        Assert.True(WaitFor(bench));
        // Still one warning after the board has registered, so repeated failed attempts did not
        // each log their own.
        Assert.Single(bench.Host.Warnings);
    }

    [Fact]
    public void ASerialDeviceThatIsMissingSaysSo()
    {
        var bench = new BoardBench(m => m.links = ["serial:/dev/ttyWOBBLE-missing@9600"]);
        bench.Frame(2);

        var warning = Assert.Single(bench.Host.Warnings);
        Assert.Contains("the link did not open", warning, StringComparison.Ordinal);
        Assert.Contains("/dev/ttyWOBBLE-missing", warning, StringComparison.Ordinal);
    }

    private static bool WaitFor(BoardBench bench)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!bench.Manager.hasBoardConnected() && DateTime.UtcNow < deadline)
        {
            bench.Frame();
            Thread.Sleep(5);
        }

        // Asks once more after the loop, so a board that registered in the last frame before the
        // deadline still counts.
        return bench.Manager.hasBoardConnected();
    }
}
