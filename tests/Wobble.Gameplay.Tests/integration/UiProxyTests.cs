/*
 * Drives the UI proxies with simulated mouse, keyboard and touch input on a UiHost canvas, where
 * units are pixels. The tests place elements at known rectangles, step frames through the host so
 * that the event system handles the input, and then check clicks, selection and the events that
 * state machines hear. Two small tests at the end cover the list helper ArrayExtensions.Contains.
 */
using System.Numerics;
using Wobble.Engine.Input;
using Wobble.Engine.UI;
using Wobble.Gameplay.Integration;
using Wobble.StateMachines.Building;

namespace Wobble.Gameplay.Tests.Integration;

public sealed class UiProxyTests
{
    [Fact]
    public void AFilterThatSaysNoLetsTheClickPassToTheElementBehindUntilItSaysYesAgain()
    {
        var ui = new UiHost();
        var clicks = new List<string>();
        ui.Element("Back", 100, 100).AddComponent<Button>().OnClick.AddListener(() => clicks.Add("back"));
        // Covers the same rectangle as "Back" and is created later, so it lies on top and takes
        // the click unless its filter refuses.
        var front = ui.Element("Front", 100, 100);
        front.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("front"));
        var filter = front.AddComponent<UiCanvasRaycastFilterProxy>(f => f.RayCastingEnabled = false);

        ui.Click(new Vector2(150, 120));
        filter.RayCastingEnabled = true;
        ui.Click(new Vector2(150, 120));

        Assert.Equal(["back", "front"], clicks);
    }

    [Fact]
    public void TabWalksDownTheColumnActivatesAFieldItLandsOnAndWrapsToTheFirstSelected()
    {
        var ui = new UiHost();
        var name = ui.Element("Name", 100, 300).AddComponent<InputField>();
        var nick = ui.Element("Nick", 100, 200).AddComponent<InputField>();
        // The column runs from y 300 through 200 to 100, so Tab goes Name, Nick, Go and then back
        // to Name.
        ui.Element("Go", 100, 100).AddComponent<Button>();
        ui.Events.FirstSelected = name.SceneObject;
        ui.Canvas.AddComponent<InputNavigator>();
        ui.Host.Frame();

        ui.Tap(Key.Space);
        // Selection, focus and text change with each Tab, so they are noted here on the way and
        // checked at the end.
        var afterSpace = ui.Events.CurrentSelected?.Name;
        ui.Tap(Key.Tab);
        var nickFocused = nick.IsFocused;
        ui.Host.Input.Type("Wheelie ✓");
        ui.Host.Frame();
        ui.Tap(Key.Tab);
        var afterGo = ui.Events.CurrentSelected?.Name;
        ui.Tap(Key.Tab);

        Assert.Equal("Name", afterSpace);
        Assert.True(nickFocused, "landing on a field starts text entry");
        Assert.Equal("Wheelie ✓", nick.Text);
        Assert.Equal("Go", afterGo);
        Assert.False(nick.IsFocused, "leaving the field ends its text entry");
        Assert.Equal(name.SceneObject, ui.Events.CurrentSelected);
    }

    [Fact]
    public void ADropLogsWhenAskedStoresThePointerDataAndSendsTheEventToTheOwnersMachines()
    {
        var ui = new UiHost();
        ui.Element("Handle", 100, 100).AddComponent<Slider>();
        var slot = ui.Element("Slot1", 400, 100);
        slot.AddComponent<UiDropEventsProxy>(p => p.debug = true);
        var heard = new List<string>();
        var machine = slot.AddMachine("Slot", m => m.State("Waiting"));
        machine.EventReceived += (_, e) => heard.Add(e);
        object? pointerData = null;
        // Reads the pointer data while the event is being handled and keeps it for the asserts
        // below.
        machine.EventReceived += (m, _) => pointerData = m.Runtime.EventData.LastPointerData;
        ui.Host.Frame();

        // Presses inside "Handle", which spans x 100 to 200 and y 100 to 140; its Slider is what
        // gets dragged.
        ui.Host.Input.Touch(0, new Vector2(120, 120));
        ui.Host.Frame();
        // Seven moves, from x = 140 to 440, end inside "Slot1", which starts at x = 400, so
        // lifting the finger there is a drop on it.
        for (var x = 140; x <= 440; x += 50)
        {
            ui.Host.Input.Touch(0, new Vector2(x, 120));
            ui.Host.Frame();
        }

        // Only events from the lift onwards are compared, so anything heard while dragging does
        // not count.
        var before = heard.Count;
        ui.Host.Input.Lift(0);
        ui.Host.Frame();

        Assert.Equal(UiDropEventsProxy.DefaultDropEvent, Assert.Single(heard.GetRange(before, heard.Count - before)));
        Assert.Contains("OnDrop 0 on Slot1", ui.Host.Log.Lines(Engine.Core.LogLevel.Info));
        var pointer = Assert.IsType<PointerEventData>(pointerData);
        // Position is the last move and PressPosition the first touch, both for finger 0.
        Assert.Equal((0, new Vector2(440, 120), new Vector2(120, 120)), (pointer.PointerId, pointer.Position, pointer.PressPosition));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ContainsFindsAVariableTypeInAList(bool withFloat, bool expected)
    {
        IReadOnlyList<Type> types = withFloat ? [typeof(int), typeof(float)] : [typeof(int), typeof(string)];

        Assert.Equal(expected, ArrayExtensions.Contains(types, typeof(float)));
    }

    [Fact]
    public void ContainsWithNoListIsFalse() => Assert.False(ArrayExtensions.Contains(null, typeof(float)));
}
