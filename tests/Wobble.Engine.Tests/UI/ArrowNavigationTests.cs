/*
 * Checks that an arrow key moves the selection to the button lying that way, in a layout whose two
 * rows do not line up. Each case reads the scene into a UiFixture, starts from "Next", which the
 * event system selects first, taps its keys in order and compares the name of the button selected
 * at the end.
 */
using Wobble.Engine.Input;
using Wobble.Engine.UI;

namespace Wobble.Engine.Tests.UI;

public sealed class ArrowNavigationTests
{
    // Two wide buttons side by side and two small ones above them, nearer the middle: a results panel's layout.
    private const string Scene = """
        { "name": "UI", "components": [
            { "class": "Canvas" }, { "class": "RectTransform" }, { "class": "EventSystem", "firstSelected": "UI/Next" } ],
          "children": [
            { "name": "Next", "components": [
                { "class": "RectTransform", "anchoredPosition": [-160, -100], "sizeDelta": [300, 64] }, { "class": "Image" }, { "class": "Button" } ] },
            { "name": "Menu", "components": [
                { "class": "RectTransform", "anchoredPosition": [160, -100], "sizeDelta": [300, 64] }, { "class": "Image" }, { "class": "Button" } ] },
            { "name": "Watch", "components": [
                { "class": "RectTransform", "anchoredPosition": [-115, -42], "sizeDelta": [220, 36] }, { "class": "Image" }, { "class": "Button" } ] },
            { "name": "Board", "components": [
                { "class": "RectTransform", "anchoredPosition": [115, -42], "sizeDelta": [220, 36] }, { "class": "Image" }, { "class": "Button" } ] }
          ] }
        """;

    /// <summary>
    /// Right from Next must reach Menu, 320 straight across, although Watch is closer at 45 right
    /// and 58 up. In the third case Up then goes from Menu (160, -100) to Board (115, -42).
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.RightArrow }, "Menu")]
    [InlineData(new[] { Key.UpArrow }, "Watch")]
    [InlineData(new[] { Key.RightArrow, Key.UpArrow }, "Board")]
    [InlineData(new[] { Key.RightArrow, Key.LeftArrow }, "Next")]
    [InlineData(new[] { Key.UpArrow, Key.RightArrow, Key.DownArrow }, "Menu")]
    public void AnArrowGoesToTheButtonThatWay(Key[] keys, string selected)
    {
        var ui = new UiFixture(Scene);
        foreach (var key in keys)
        {
            ui.Tap(key);
            // One frame more than the two that Tap runs for the press and the release.
            ui.Host.Frame();
        }

        Assert.Equal(selected, ui.Get<EventSystem>("UI").CurrentSelected?.Name);
    }
}
