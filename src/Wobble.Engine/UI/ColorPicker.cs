using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;

namespace Wobble.Engine.UI;

/// <summary>
/// A colour picker: a palette over its element's rectangle, hue from left to right and saturation from bottom
/// to top at <see cref="Brightness"/>; pressing or dragging on it picks the colour under the pointer. The scene's
/// picker (the one enabled last) is <see cref="UiRegistry.ColorPicker"/>.
/// </summary>
public sealed class ColorPicker : Component, IPointerDownHandler, IDragHandler
{
    private Color _currentColor = Color.White;

    /// <summary>The colour currently picked; setting it notifies the listeners when it changes.</summary>
    public Color CurrentColor
    {
        get => _currentColor;
        set
        {
            if (_currentColor == value)
            {
                return;
            }

            _currentColor = value;
            OnColorChanged.Invoke(value);
        }
    }

    /// <summary>The brightness (HSV value) of the palette, 0 to 1.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>Invoked with the new colour whenever the picked colour changes.</summary>
    public UiEvent<Color> OnColorChanged { get; set; } = new();

    /// <summary>The colour of the palette at a point given as fractions of its rectangle.</summary>
    public Color ColorAt(Vector2 fraction)
    {
        var hue = Maths.Clamp01(fraction.X);
        var saturation = Maths.Clamp01(fraction.Y);
        return FromHsv(hue, saturation, Maths.Clamp01(Brightness));
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => Pick(eventData.Position);

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => Pick(eventData.Position);

    /// <inheritdoc />
    protected internal override void OnEnable() => UiRegistry.Of(Game).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => UiRegistry.Of(Game).Remove(this);

    private void Pick(Vector2 screenPoint)
    {
        if (SceneObject.GetComponent<RectTransform>() is not { } rectTransform)
        {
            return;
        }

        var rect = rectTransform.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        CurrentColor = ColorAt(new Vector2((screenPoint.X - rect.X) / rect.Width, (screenPoint.Y - rect.Y) / rect.Height));
    }

    private static Color FromHsv(float hue, float saturation, float value)
    {
        // Six sectors of the hue circle, each blending two of the primary and secondary colours.
        var h = hue >= 1f ? 0f : hue * 6f;
        var sector = (int)h;
        var f = h - sector;
        var p = value * (1f - saturation);
        var q = value * (1f - (saturation * f));
        var t = value * (1f - (saturation * (1f - f)));
        return sector switch
        {
            0 => new Color(value, t, p, 1f),
            1 => new Color(q, value, p, 1f),
            2 => new Color(p, value, t, 1f),
            3 => new Color(p, q, value, 1f),
            4 => new Color(t, p, value, 1f),
            _ => new Color(value, p, q, 1f),
        };
    }
}
