using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Input;
using Wobble.Engine.UI;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Integration;

/// <summary>A test host with a canvas at its reference size (canvas units are pixels) and an event system.</summary>
public sealed class UiHost
{
    public UiHost()
    {
        Canvas = Host.CreateObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<RectTransform>();
        Events = Canvas.AddComponent<EventSystem>();
    }

    public TestHost Host { get; } = new();

    public SceneObject Canvas { get; }

    public EventSystem Events { get; }

    /// <summary>An element with an image filling a rectangle whose lower-left corner is at (x, y).</summary>
    public SceneObject Element(string name, float x, float y, float width = 100f, float height = 40f)
    {
        var element = Host.CreateObject(name, parent: Canvas.Transform);
        element.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(x, y);
            r.SizeDelta = new Vector2(width, height);
        });
        element.AddComponent<Image>();
        return element;
    }

    /// <summary>Moves the mouse to a point, presses the left button for a frame and lets go.</summary>
    public void Click(Vector2 point)
    {
        Host.Input.MousePosition = point;
        Host.Frame();
        Host.Input.PressButton(0);
        Host.Frame();
        Host.Input.ReleaseButton(0);
        Host.Frame();
    }

    /// <summary>Presses a key for one frame and lets go.</summary>
    public void Tap(Key key)
    {
        Host.Input.Press(key);
        Host.Frame();
        Host.Input.Release(key);
        Host.Frame();
    }
}
