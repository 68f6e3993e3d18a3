using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wobble.Engine.Core;
using Wobble.Engine.UI;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.Engine;

/// <summary>
/// A canvas of 500 elements (50 panels of a background, three buttons with labels and three small pictures):
/// its layout and a pointer ray cast, and whole frames in which the mouse sweeps across it so the event system
/// sends enter and exit events; against the same frame with no UI at all.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private const int Panels = 50;

    private TestHost _ui = null!;
    private TestHost _empty = null!;
    private UiRegistry _registry = null!;
    private int _step;

    /// <summary>Builds both scenes and runs them past their first frames, so the benchmark sees the steady state.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _empty = new TestHost("Empty");
        _ui = new TestHost("UI");
        var root = _ui.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>();
        root.AddComponent<EventSystem>();
        var elements = 0;
        for (var p = 0; p < Panels; p++)
        {
            var panel = Element(root, $"Panel {p}", new Vector2(10 + (p % 10 * 126), 10 + (p / 10 * 140)), new Vector2(120, 130));
            panel.AddComponent<Image>();
            elements++;
            for (var b = 0; b < 3; b++)
            {
                var button = Element(panel, $"Button {b}", new Vector2(5, 5 + (b * 40)), new Vector2(70, 35));
                button.AddComponent<Image>();
                button.AddComponent<Button>();
                var label = Element(button, "Label", new Vector2(2, 2), new Vector2(66, 31));
                label.AddComponent<Text>(t => t.Value = "Go");
                var icon = Element(panel, $"Icon {b}", new Vector2(80, 5 + (b * 40)), new Vector2(35, 35));
                icon.AddComponent<Image>();
                elements += 3;
            }
        }

        if (elements != 10 * Panels)
        {
            throw new InvalidOperationException($"the canvas holds {elements} elements, not {10 * Panels}");
        }

        _registry = UiRegistry.Of(_ui.Game);
        _ui.Step(120);
        _empty.Step(120);
    }

    /// <summary>Layout of every element and one ray cast, at a point that moves each call.</summary>
    [Benchmark]
    public Graphic? LayoutAndRaycast()
    {
        _registry.Layout(1280, 720);
        return _registry.Raycast(NextPoint());
    }

    /// <summary>A whole frame with the mouse moving across the canvas: layout, ray cast and pointer events.</summary>
    [Benchmark]
    public void UiFrame()
    {
        _ui.Input.MousePosition = NextPoint();
        _ui.Frame();
    }

    /// <summary>The same frame of a scene with nothing in it.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Frame();

    private Vector2 NextPoint()
    {
        _step = (_step + 7) % 1280;
        return new Vector2(_step, (_step * 0.5f) + 20f);
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var element = parent.Scene.CreateObject(name, parent.Transform);
        element.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
        return element;
    }
}
