/*
 * Pins down how the simulator's command line is parsed and how its program ends when the device is
 * missing. Two tests call the parser directly, one with refused values and one with accepted
 * values, and the third runs the whole entry point and reads its error text.
 */
using System.Net;

namespace Wobble.BoardSim.Tests;

public sealed class OptionsTests
{
    /// <summary>
    /// Apart from the last row, each keeps a valid --tcp, so only the other option can cause the
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("--tcp", "5151", "--every", "Infinity", "ping")]
    [InlineData("--tcp", "5151", "--every", "NaN", "ping")]
    [InlineData("--tcp", "5151", "--every", "5000000", "ping")]
    [InlineData("--tcp", "5151", "--name", "two\nlines")]
    [InlineData("--tcp", "5151", "--name", "two words")]
    [InlineData("--tcp", "5151", "--name", "")]
    [InlineData("--tcp", "5151", "--pin", "70=1")]
    [InlineData("--tcp", "5151", "--pin", "-1=1")]
    [InlineData("--tcp", "5151", "--pin", "14=1024")]
    [InlineData("--tcp", "localhost:5151")]
    public void AnOptionOutOfItsRangeIsAUsageError(params string[] args) =>
        Assert.Throws<ArgumentException>(() => Program.Options.Parse(args));

    [Theory]
    [InlineData("5151", "127.0.0.1")]
    [InlineData("0.0.0.0:5151", "0.0.0.0")]
    [InlineData("[::1]:5151", "::1")]
    public void ABarePortListensOnLoopbackAndAnAddressGivenIsKept(string tcp, string address)
    {
        // These values sit on the accepted side of the refused ones: pin 69 passes where 70 fails,
        // and level 1023 where 1024 fails.
        var options = Program.Options.Parse(["--tcp", tcp, "--name", "firstArduino", "--pin", "69=1023", "--pin", "100=600", "--every", "86400", "x"]);

        Assert.Equal(new IPEndPoint(IPAddress.Parse(address), 5151), options.Tcp);
        Assert.Equal("firstArduino", options.Name);
        Assert.Equal([(69, 1023), (100, 600)], options.Pins);
    }

    [Fact]
    public void AMissingDeviceEndsTheRunAtOnceWithAMessage()
    {
        var error = new StringWriter();
        // Console.Error is shared by the whole process, so the writer is put back even if the
        // assertion fails.
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(1, Program.Main(["--device", "/nonexistent/ttyWobble", "--quiet"]));
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Contains("does not exist", error.ToString(), StringComparison.Ordinal);
    }
}
