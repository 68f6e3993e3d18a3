/*
 * Reads UI scenes from JSON and plays mouse, keys and typing on them, to check that layout, stored
 * calls, selection, toggle groups and input fields work together. UiFixture loads the text, runs a
 * first frame and turns clicks and taps into input with frames between. Calls stored in the scene
 * end up in the UiProbe on the root object, whose list the tests compare as a whole, so a surplus
 * call fails them as surely as a missing one. Click points are in screen pixels with y pointing
 * up.
 */
using System.Numerics;
using Wobble.Engine.Graphics;
using Wobble.Engine.Input;
using Wobble.Engine.Math;
using Wobble.Engine.UI;

namespace Wobble.Engine.Tests.UI;

public sealed class UiSceneTests
{
    // A canvas at the reference size: canvas units are pixels. A button in the middle calls the probe; two
    // toggles of one group sit at the lower left; an image on the right covers a button behind it.
    private const string Scene = """
        { "name": "UI", "components": [
            { "class": "Canvas" }, { "class": "RectTransform" }, { "class": "EventSystem", "firstSelected": "UI/Play" },
            { "class": "UiProbe" } ],
          "children": [
            { "name": "Play", "components": [
                { "class": "RectTransform", "anchoredPosition": [0, 0], "sizeDelta": [200, 60] },
                { "class": "CanvasRenderer" }, { "class": "Image", "color": "#336699" },
                { "class": "Button", "targetGraphic": "UI/Play",
                  "onClick": { "calls": [ { "target": "UI", "method": "Hit", "argument": "play" } ] } } ],
              "children": [
                { "name": "Label", "components": [
                    { "class": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                    { "class": "Text", "value": "Play", "fontSize": 32, "alignment": "MiddleCenter", "fontStyle": "Bold",
                      "horizontalOverflow": "Overflow", "verticalOverflow": "Truncate", "raycastTarget": false } ] } ] },
            { "name": "Group", "components": [ { "class": "RectTransform" }, { "class": "ToggleGroup" } ] },
            { "name": "A", "components": [
                { "class": "RectTransform", "anchorMin": [0, 0], "anchorMax": [0, 0], "anchoredPosition": [100, 100], "sizeDelta": [40, 40] },
                { "class": "Image" }, { "class": "Toggle", "isOn": true, "toggleGroup": "UI/Group" } ] },
            { "name": "B", "components": [
                { "class": "RectTransform", "anchorMin": [0, 0], "anchorMax": [0, 0], "anchoredPosition": [200, 100], "sizeDelta": [40, 40] },
                { "class": "Image" }, { "class": "Toggle", "toggleGroup": "UI/Group",
                  "onValueChanged": { "calls": [ { "target": "UI", "method": "Ping" } ] } } ] }
          ] }
        """;

    [Fact]
    public void AUiSceneFileReadsItsElementsAndAButtonClickMakesTheStoredCall()
    {
        var ui = new UiFixture(Scene);
        var label = ui.Get<Text>("UI/Play/Label");

        Assert.Equal(("Play", 32, TextAnchor.MiddleCenter, FontStyle.Bold, HorizontalWrapMode.Overflow),
            (label.Value, label.FontSize, label.Alignment, label.FontStyle, label.HorizontalOverflow));
        // The 1280 by 720 screen has its centre at (640, 360); half of 200 by 60 taken off gives
        // the corner (540, 330).
        Assert.Equal(new Rect(540, 330, 200, 60), ui.Get<RectTransform>("UI/Play").ScreenRect);
        // Nothing has been clicked yet, so this selection comes from the scene's firstSelected.
        Assert.Equal(ui.Find("UI/Play"), ui.Get<EventSystem>("UI").CurrentSelected);

        ui.Click(new Vector2(640, 360));
        // Empty canvas: this click must reach no button, which is why the probe hears only one
        // hit.
        ui.Click(new Vector2(100, 600));

        Assert.Equal(["hit play"], ui.Get<UiProbe>("UI").Heard);
    }

    [Fact]
    public void EnterOnTheSelectedButtonClicksItAndArrowsMoveTheSelectionByPosition()
    {
        var ui = new UiFixture(Scene);
        var events = ui.Get<EventSystem>("UI");

        // Needs no click first, since Play is selected from the start.
        ui.Tap(Key.Enter);
        ui.Tap(Key.DownArrow);
        // Kept now, because the next key moves the selection on.
        var afterDown = events.CurrentSelected?.Name;
        ui.Tap(Key.LeftArrow);

        Assert.Equal(["hit play"], ui.Get<UiProbe>("UI").Heard);
        // Both toggles lie below Play. B is 440 to the left and 260 down, A is 540 to the left at
        // the same height, so B is the nearer.
        Assert.Equal("B", afterDown);
        Assert.Equal("A", events.CurrentSelected?.Name);
    }

    [Fact]
    public void TogglesOfAGroupKeepOneOnAndTellTheirListeners()
    {
        var ui = new UiFixture(Scene);
        var a = ui.Get<Toggle>("UI/A");
        var b = ui.Get<Toggle>("UI/B");
        var heard = new List<bool>();
        // Added beside the Ping call stored in the scene, so the test covers both kinds of
        // listener on one event.
        b.OnValueChanged.AddListener(heard.Add);

        // B is 40 wide around (200, 100), so it spans 180 to 220 and 80 to 120. The point is its
        // upper right corner, and the test relies on the edge counting as inside.
        ui.Click(new Vector2(220, 120));
        var afterB = (a.IsOn, b.IsOn);
        // B is already on, and switching it off would leave the group with none, so this click
        // must change nothing.
        ui.Click(new Vector2(220, 120));

        Assert.Equal((false, true), afterB);
        Assert.True(b.IsOn, "the group forbids switching its last toggle off");
        // One entry for two clicks: the refused one raises no event, neither here nor for the
        // stored Ping call.
        Assert.Equal([true], heard);
        Assert.Equal(["ping"], ui.Get<UiProbe>("UI").Heard);
    }

    [Fact]
    public void AnInputFieldHoldsTheCharacterLimitItsSceneSetsOrTheDefault()
    {
        var ui = new UiFixture("""
            { "name": "UI", "components": [ { "class": "Canvas" }, { "class": "RectTransform" }, { "class": "EventSystem" } ],
              "children": [
                { "name": "Name", "components": [
                    { "class": "RectTransform", "anchoredPosition": [0, 100], "sizeDelta": [300, 40] },
                    { "class": "Image" }, { "class": "InputField", "characterLimit": 12 } ] },
                { "name": "Note", "components": [
                    { "class": "RectTransform", "anchoredPosition": [0, -100], "sizeDelta": [300, 40] },
                    { "class": "Image" }, { "class": "InputField" } ] } ] }
            """);
        // Longer than either field's limit, so both have to cut it.
        var typing = new string('w', 5000);

        // The centre of Name, 100 above the middle of the screen; Note is clicked 100 below it.
        // The click gives the field the focus, so the typing goes there.
        ui.Click(new Vector2(640, 460));
        ui.Host.Input.Type(typing);
        // Lets Name take in the typed text before the next click moves the focus to Note.
        ui.Host.Frame();
        ui.Click(new Vector2(640, 260));
        ui.Host.Input.Type(typing);
        ui.Host.Frame();

        // Text beyond the limit is cut off, not refused as a whole: the first 12 characters stay.
        Assert.Equal(new string('w', 12), ui.Get<InputField>("UI/Name").Text);
        Assert.Equal(new string('w', InputField.DefaultCharacterLimit), ui.Get<InputField>("UI/Note").Text);
    }
}
