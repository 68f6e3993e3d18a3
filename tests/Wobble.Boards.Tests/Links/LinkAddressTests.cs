/*
 * Covers link settings from text to use: TryParse on good and bad strings, then a manager given
 * one of each. Good settings are compared as a whole address, bad ones by a fragment of the error,
 * so the rest of the wording may change.
 */
using Wobble.Boards.Links;

namespace Wobble.Boards.Tests.Links;

public sealed class LinkAddressTests
{
    /// <summary>
    /// The number depends on the kind: speed for serial links, 115200 when none is given, port for
    /// TCP, and 0 for simulated boards. Outer spaces, a trailing slash and IPv6 brackets are
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData("serial:auto", LinkKind.SerialScan, "", 115200)]
    [InlineData("serial:auto@9600", LinkKind.SerialScan, "", 9600)]
    [InlineData("serial:/dev/ttyACM0@115200", LinkKind.Serial, "/dev/ttyACM0", 115200)]
    [InlineData("serial:COM3", LinkKind.Serial, "COM3", 115200)]
    [InlineData("tcp://127.0.0.1:5151", LinkKind.Tcp, "127.0.0.1", 5151)]
    [InlineData(" tcp://[::1]:80/ ", LinkKind.Tcp, "::1", 80)]
    [InlineData("sim:pixels", LinkKind.Simulated, "pixels", 0)]
    public void LinkSettingsAreRead(string text, LinkKind kind, string target, int number)
    {
        Assert.True(LinkAddress.TryParse(text, out var address, out _));
        Assert.Equal(new LinkAddress(kind, target, number), address);
    }

    /// <summary>
    /// Port 70000 fails because ports end at 65535.
    /// </summary>
    [Theory]
    [InlineData("serial:", "no device")]
    [InlineData("serial:/dev/ttyUSB0@fast", "speed \"fast\"")]
    [InlineData("tcp://localhost", "port")]
    [InlineData("tcp://localhost:70000", "port")]
    [InlineData("sim:", "name")]
    [InlineData("usb:board", "no known kind")]
    [InlineData("", "no known kind")]
    public void BadLinkSettingsSayWhatIsWrong(string text, string said)
    {
        Assert.False(LinkAddress.TryParse(text, out _, out var error));
        Assert.Contains(said, error, StringComparison.Ordinal);
    }

    [Fact]
    public void TheManagerLogsALinkSettingItCannotRead()
    {
        // The unreadable setting comes first, so the test shows that it does not keep the later
        // one from connecting.
        var bench = new BoardBench(m => m.links = ["bluetooth:board", "sim:fine"]);
        bench.Frame(2);

        Assert.Contains(bench.Host.Errors, e => e.Contains("\"bluetooth:board\"", StringComparison.Ordinal) && e.Contains("tcp://HOST:PORT", StringComparison.Ordinal));
        Assert.Equal("fine", Assert.Single(bench.Manager.Boards).name);
        Assert.Same(bench.Manager.SimulatedBoards[0], bench.Manager.SimulatedBoards.Single(s => s.Name == "fine"));
    }
}
