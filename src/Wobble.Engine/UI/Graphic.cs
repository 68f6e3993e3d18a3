using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;

namespace Wobble.Engine.UI;

/// <summary>The base of UI elements that draw into their rectangle: a colour, a material and a hit-test flag.</summary>
public abstract class Graphic : Component
{
    /// <summary>The element's colour (a tint for pictures).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The material the element is drawn with; none draws it plain.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether pointer ray casts can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    private RectTransform? _rectTransform;

    /// <summary>The element's layout, found on first use; none when its object has no rectangle.</summary>
    public RectTransform? RectTransform => _rectTransform is { IsAlive: true } ? _rectTransform : _rectTransform = SceneObject.GetComponent<RectTransform>();
}
