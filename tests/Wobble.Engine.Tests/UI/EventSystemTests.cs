/*
 * Builds small canvases in code and feeds them touches, clicks and keys to check which components
 * the event system reaches. Input is queued on the test host and takes effect when a frame runs,
 * so the order of input calls and frames is what each test is about. One test follows a touch from
 * a child up to its parent's handlers, the other a press and release that both fall between two
 * frames.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.UI;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>Notes the pointer's comings and goings on its object.</summary>
    private sealed class Hover : Component, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Holds enters and exits in the order they came, each with its pointer's id.
        /// </summary>
        public List<string> Heard { get; } = [];

        public void OnPointerEnter(PointerEventData eventData) => Heard.Add("enter " + eventData.PointerId);

        public void OnPointerExit(PointerEventData eventData) => Heard.Add("exit " + eventData.PointerId);
    }

    /// <summary>
    /// Makes an image whose lower left corner lies at the given offset from its parent's lower left
    /// corner.
    /// </summary>
    private static SceneObject Element(TestHost host, SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var element = host.CreateObject(name, parent: parent.Transform);
        element.AddComponent<RectTransform>(r =>
        {
            // With anchors and pivot all at zero, position and size give the covered area
            // directly: (100, 100) with size (50, 50) spans 100 to 150 both ways.
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
            r.AnchoredPosition = at;
            r.SizeDelta = size;
        });
        element.AddComponent<Image>();
        return element;
    }

    [Fact]
    public void EveryHandlerOnTheObjectHearsTheEventAndAClickOnAChildReachesTheButtonAbove()
    {
        var host = new TestHost();
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var events = canvas.AddComponent<EventSystem>();
        var pixel = Element(host, canvas, "4", new Vector2(100, 100), new Vector2(50, 50));
        var toggle = pixel.AddComponent<Toggle>();
        var hover = pixel.AddComponent<Hover>();
        // Spans 110 to 140 on the canvas, so the touch at (125, 125) lands on this child, while
        // the toggle and the hover sit on its parent.
        Element(host, pixel, "Check", new Vector2(10, 10), new Vector2(30, 30));

        host.Input.Touch(3, new Vector2(125, 125));
        host.Frame();
        // Read before the finger lifts, because the pressed state lasts only while it is down.
        var stateWhileDown = toggle.State;
        host.Input.Lift(3);
        host.Frame();
        // Far outside the toggle: the mouse press must clear the selection and add nothing to what
        // the hover heard.
        host.Input.MousePosition = new Vector2(600, 600);
        host.Input.PressButton(0);
        host.Frame();

        Assert.Equal(["enter 3", "exit 3"], hover.Heard);
        Assert.Equal(SelectionState.Pressed, stateWhileDown);
        Assert.True(toggle.IsOn, "the press on the check graphic reached the toggle");
        Assert.Null(events.CurrentSelected);
    }

    [Fact]
    public void AClickOrAnEnterPressedAndLetGoWithinOneFrameStillPressesTheButton()
    {
        var host = new TestHost();
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var events = canvas.AddComponent<EventSystem>();
        var element = Element(host, canvas, "Go", new Vector2(100, 100), new Vector2(80, 40));
        var button = element.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Frame();

        host.Input.MousePosition = new Vector2(140, 120);
        // Presses and releases before the next frame, so no frame finds the button held; the click
        // must count all the same.
        host.Input.Click(0);
        host.Frame();
        Assert.Equal(1, clicks);
        Assert.False(host.Game.Input.GetMouseButton(0));

        // Enter acts on the selected object, so the button is selected explicitly first.
        events.SetSelectedGameObject(element);
        host.Input.Tap(Engine.Input.Key.Enter);
        host.Frame();
        Assert.Equal(2, clicks);
        // A further frame without input shows that the tap was used up and does not click again.
        host.Frame();
        Assert.Equal(2, clicks);
    }
}
