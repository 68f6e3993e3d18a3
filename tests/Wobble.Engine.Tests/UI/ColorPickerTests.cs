/*
 * Presses the mouse at a point of a 300 by 200 palette and checks the colour picked, the notice
 * sent and the picker's entry in the game's UI registry.
 */
using System.Numerics;
using Wobble.Engine.Math;
using Wobble.Engine.UI;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.UI;

public sealed class ColorPickerTests
{
    private readonly TestHost _host = new();

    /// <summary>
    /// Hue 0.5 at saturation 0.5 is halfway between white and cyan, so (0.5, 1, 1). At saturation 0
    /// the hue no longer matters and the result is white.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 1f)]
    [InlineData(0.25f, 0f, 1f, 1f, 1f)]
    public void PressingTheColourPickerPicksTheHueAcrossAndTheSaturationUp(float hue, float saturation, float r, float g, float b)
    {
        var canvas = _host.CreateObject("Palette Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<EventSystem>();
        var palette = _host.CreateObject("Palette", parent: canvas.Transform);
        palette.AddComponent<RectTransform>(rt =>
        {
            // With anchors and pivot at zero, the position below is the palette's lower left
            // corner, which the mouse position relies on.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(100, 100);
            rt.SizeDelta = new Vector2(300, 200);
        });
        palette.AddComponent<Image>();
        var picker = palette.AddComponent<ColorPicker>();
        var heard = new List<Color>();
        picker.OnColorChanged.AddListener(heard.Add);
        _host.Frame();

        // Hue 0.5 and saturation 0.5 give the point (250, 200). A hue of 0 or a saturation of 0 or
        // 1 lies right on the palette's edge and must still count.
        _host.Input.MousePosition = new Vector2(100 + (hue * 300), 100 + (saturation * 200));
        _host.Frame();
        _host.Input.PressButton(0);
        _host.Frame();

        var picked = picker.CurrentColor;
        Assert.Equal((r, g, b), (MathF.Round(picked.R, 3), MathF.Round(picked.G, 3), MathF.Round(picked.B, 3)));
        Assert.Same(picker, UiRegistry.Of(_host.Game).ColorPicker);
        // The white row expects no notice at all, the others exactly one with the picked colour.
        Assert.Equal(r == 1f && g == 1f && b == 1f ? [] : [picked], heard);
    }
}
