using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;

namespace Wobble.Engine.UI;

/// <summary>
/// The layout of a UI element: a rectangle placed against its parent element's rectangle by anchors, a pivot,
/// an anchored position and a size. Units are canvas units, y up, origin at the canvas's bottom-left corner.
/// </summary>
/// <remarks>
/// The anchors are fractions of the parent's rectangle; when both anchors meet, <see cref="SizeDelta"/> is the
/// size, and when they are apart the element stretches with the parent and <see cref="SizeDelta"/> is added to
/// the span between them. <see cref="AnchoredPosition"/> moves the pivot from the anchors' reference point.
/// </remarks>
public sealed class RectTransform : Component
{
    /// <summary>The anchor of the lower-left corner, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>The anchor of the upper-right corner, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element, as a fraction of its own size, that the anchored position places.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Where the pivot sits relative to the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size, added to the span between the anchors, in canvas units.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rectangle found by the latest layout, in canvas units.</summary>
    public Rect Rect { get; private set; }

    /// <summary>The rectangle found by the latest layout, in screen pixels (bottom-left origin, y up).</summary>
    public Rect ScreenRect { get; private set; }

    /// <summary>The rectangle this element has inside a parent rectangle.</summary>
    public Rect Place(Rect parent)
    {
        var anchorMin = AnchorMin;
        var anchorMax = AnchorMax;
        var size = SizeDelta;
        var width = ((anchorMax.X - anchorMin.X) * parent.Width) + size.X;
        var height = ((anchorMax.Y - anchorMin.Y) * parent.Height) + size.Y;

        // The reference point lies between the anchors as the pivot lies inside the element, so that a
        // stretched element with a zero anchored position fills exactly the span between its anchors.
        var pivot = Pivot;
        var referenceX = parent.X + (parent.Width * (anchorMin.X + ((anchorMax.X - anchorMin.X) * pivot.X)));
        var referenceY = parent.Y + (parent.Height * (anchorMin.Y + ((anchorMax.Y - anchorMin.Y) * pivot.Y)));
        var x = referenceX + AnchoredPosition.X - (pivot.X * width);
        var y = referenceY + AnchoredPosition.Y - (pivot.Y * height);
        return new Rect(x, y, width, height);
    }

    /// <summary>Records the laid-out rectangle in canvas units and the canvas's scale to pixels.</summary>
    internal void SetLayout(Rect rect, float scale)
    {
        Rect = rect;
        ScreenRect = new Rect(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale);
    }
}
