/*
 * Checks how UI rectangles are computed, from a single element up to a scaled canvas. The first
 * test calls Place directly with a given parent rectangle, and the second asks a canvas for its
 * scale at several screen sizes. The last one builds a nested hierarchy and runs a frame, because
 * there the layout pass fills in Rect, in canvas units, and ScreenRect, in pixels.
 */
using System.Numerics;
using Wobble.Engine.Math;
using Wobble.Engine.UI;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.UI;

public sealed class RectTransformTests
{
    // The parent is 200 wide and 100 high with its lower-left corner at (10, 20).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 40f, 20f, 90f, 60f, 40f, 20f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 5f, 6f, 40f, 20f, 15f, 26f, 40f, 20f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5f, -6f, 40f, 20f, 165f, 94f, 40f, 20f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, 20f, 25f, 180f, 90f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -4f, -8f, 30f, 14f, 86f, 192f, 30f)]
    public void AnElementIsPlacedByItsAnchorsPivotPositionAndSize(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float x, float y, float width, float height)
    {
        var host = new TestHost();
        var element = host.CreateObject("E").AddComponent<RectTransform>();
        element.AnchorMin = new Vector2(minX, minY);
        element.AnchorMax = new Vector2(maxX, maxY);
        element.Pivot = new Vector2(pivotX, pivotY);
        element.AnchoredPosition = new Vector2(posX, posY);
        element.SizeDelta = new Vector2(sizeX, sizeY);

        // The size is the anchor span times the parent's size plus SizeDelta, and the pivot point
        // sits at AnchoredPosition from the matching point between the anchors. In the last row
        // the width is 200 - 8 = 192 and x is 110 - 96 = 14; the top edge is 120 - 4 = 116, so y
        // is 116 - 30 = 86.
        Assert.Equal(new Rect(x, y, width, height), element.Place(new Rect(10f, 20f, 200f, 100f)));
    }

    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421356f)]
    public void TheCanvasScalesFromItsReferenceResolutionByWidthHeightOrTheirLogBlend(int width, int height, float match, float scale)
    {
        var host = new TestHost();
        var canvas = host.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;

        // At 2560 by 720 the width ratio is 2 and the height ratio 1. A match of 0 takes the
        // width, 1 takes the height, and 0.5 averages their base-2 logarithms: 2 to the power 0.5
        // is 1.4142, where a plain average would give 1.5.
        Assert.Equal(scale, canvas.ScaleFor(width, height), 4);
    }

    [Fact]
    public void ChildrenAreLaidOutInTheirParentsRectangleAndScaledToPixels()
    {
        var host = new TestHost();
        // Twice 1280 by 720 in both directions, so the canvas scale is 2 whatever the match value.
        // It is set before the frame because layout reads the screen size then.
        host.Input.ScreenWidth = 2560;
        host.Input.ScreenHeight = 1440;
        var root = host.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>();
        root.AddComponent<EventSystem>();
        var panel = host.CreateObject("Panel", parent: root.Transform).AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            // With no SizeDelta the panel fills its anchors exactly: the left half of the 1280 by
            // 720 canvas, which is 640 by 720.
            r.AnchorMax = new Vector2(0.5f, 1f);
            r.SizeDelta = Vector2.Zero;
        });
        var box = host.CreateObject("Box", parent: panel.Transform).AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(10, 10);
            r.SizeDelta = new Vector2(100, 50);
        });

        host.Frame();

        Assert.Equal(new Rect(0, 0, 640, 720), panel.Rect);
        Assert.Equal(new Rect(10, 10, 100, 50), box.Rect);
        // The panel starts at the origin, so the box's pixels are its canvas units times 2.
        Assert.Equal(new Rect(20, 20, 200, 100), box.ScreenRect);
    }
}
