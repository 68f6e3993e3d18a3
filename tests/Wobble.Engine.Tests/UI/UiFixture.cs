using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Input;
using Wobble.Engine.Scenes;
using Wobble.Engine.UI;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.UI;

/// <summary>Records the calls and events a UI scene makes.</summary>
public sealed class UiProbe : Component, IDropHandler
{
    public List<string> Heard { get; } = [];

    public void Hit(string argument) => Heard.Add("hit " + argument);

    public void Ping() => Heard.Add("ping");

    public void OnDrop(PointerEventData eventData) => Heard.Add($"drop {eventData.PointerId} from {eventData.PointerDrag?.Name}");
}

/// <summary>A UI scene read from a file's text into a test host at 1280 by 720, with mouse helpers.</summary>
public sealed class UiFixture
{
    public UiFixture(string objectsJson)
    {
        var reader = new SceneReader(SceneTypeRegistry.With(typeof(UiProbe).Assembly));
        reader.ReadText(Host.Scene, "{ \"objects\": [" + objectsJson + "] }", "ui.scene.json");
        Host.Frame();
    }

    public TestHost Host { get; } = new();

    public SceneObject Find(string path) => Host.Scene.Find(path) ?? throw new InvalidOperationException("no object " + path);

    public T Get<T>(string path) where T : Component => Find(path).GetComponent<T>()!;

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
