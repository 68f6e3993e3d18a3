/*
 * Follows one PadHelp beside a Text through a series of inputs, checking which words the line
 * shows. Each input or rewritten text needs a Frame call before the result can be read.
 */
using Wobble.Engine.Input;
using Wobble.Engine.UI;
using Wobble.Gameplay.Integration;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Integration;

public sealed class PadHelpTests
{
    private readonly TestHost _host = new();

    [Fact]
    public void TheHelpNamesThePadsButtonsFromThePadsFirstUseUntilAKeyAndTakesUpWordsWrittenLater()
    {
        var line = _host.CreateObject("Help");
        var text = line.AddComponent<Text>();
        text.Value = "Space pedal";
        line.AddComponent<PadHelp>(h => h.pad = "A pedal");
        _host.Frame();
        Assert.Equal("Space pedal", text.Value);

        _host.Input.TapPad(PadButton.FaceDown);
        _host.Frame();
        Assert.Equal("A pedal", text.Value);

        _host.Input.Tap(Key.Space);
        _host.Frame();
        Assert.Equal("Space pedal", text.Value);

        // Words another component writes become the key words; an emptied line stays empty for the pad too.
        text.Value = "Enter restart";
        _host.Frame();
        Assert.Equal("Enter restart", text.Value);
        text.Value = "";
        // Moving a stick counts as using the pad, just as a button does.
        _host.Input.SetAxis(PadAxis.LeftX, 1f);
        _host.Frame();
        Assert.Equal("", text.Value);
        // The pad is still the device in use, so the new key words are replaced by the pad's
        // within the same frame.
        text.Value = "Esc pause";
        _host.Frame();
        Assert.Equal("A pedal", text.Value);
    }
}
