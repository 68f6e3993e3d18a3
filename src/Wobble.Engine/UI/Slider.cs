using System.Numerics;
using Wobble.Engine.Math;

namespace Wobble.Engine.UI;

/// <summary>
/// A selectable holding a value between a minimum and a maximum, set by pressing or dragging along its
/// rectangle; its fill and handle rectangles follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _value;

    /// <summary>The value at the start of the track.</summary>
    public float MinValue { get; set; }

    /// <summary>The value at the end of the track.</summary>
    public float MaxValue { get; set; } = 1f;

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>The rectangle stretched from the track's start to the value, or none.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The rectangle moved to the value's place on the track, or none.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>The value, kept between the minimum and the maximum; setting it notifies the listeners when it changes.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies on the track, 0 at the start and 1 at the end.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : Maths.InverseLerp(MinValue, MaxValue, _value);
        set => Value = MinValue + ((MaxValue - MinValue) * value);
    }

    /// <summary>Invoked with the new value whenever it changes.</summary>
    public UiEvent<float> OnValueChanged { get; set; } = new();

    /// <summary>Sets the value without notifying the listeners.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable())
        {
            MoveTo(eventData.Position);
        }
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable())
        {
            MoveTo(eventData.Position);
        }
    }

    /// <summary>Places the fill and handle rectangles at the value; the layout pass calls it before children are placed.</summary>
    internal void UpdateVisuals()
    {
        var t = NormalizedValue;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is { IsAlive: true } fill)
        {
            var start = reversed ? 1f - t : 0f;
            var end = reversed ? 1f : t;
            fill.AnchorMin = horizontal ? new Vector2(start, 0f) : new Vector2(0f, start);
            fill.AnchorMax = horizontal ? new Vector2(end, 1f) : new Vector2(1f, end);
        }

        if (HandleRect is { IsAlive: true } handle)
        {
            var at = reversed ? 1f - t : t;
            handle.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            handle.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }

    private void MoveTo(Vector2 screenPoint)
    {
        var rect = ScreenRect;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var along = horizontal
            ? (rect.Width > 0 ? (screenPoint.X - rect.X) / rect.Width : 0f)
            : (rect.Height > 0 ? (screenPoint.Y - rect.Y) / rect.Height : 0f);
        along = Maths.Clamp01(along);
        NormalizedValue = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1f - along : along;
    }

    private void Set(float value, bool notify)
    {
        var low = MathF.Min(MinValue, MaxValue);
        var high = MathF.Max(MinValue, MaxValue);
        var kept = Maths.Clamp(WholeNumbers ? MathF.Round(value) : value, low, high);
        if (kept == _value)
        {
            return;
        }

        _value = kept;
        if (notify)
        {
            OnValueChanged.Invoke(kept);
        }
    }
}
