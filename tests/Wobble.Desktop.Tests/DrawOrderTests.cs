/*
 * Sorts opaque and transparent draw items and checks their order and that repeated sorting
 * allocates nothing on this thread.
 */
using Wobble.Desktop.Rendering;
using Wobble.Engine.Graphics;

namespace Wobble.Desktop.Tests;

public sealed class DrawOrderTests
{
    [Fact]
    public void DrawsSortByQueueThenNearestOpaqueAndFarthestTransparentFirstWithoutAllocating()
    {
        var transparent = Shader.TransparentQueue;
        DrawItem Item(int queue, float distance) => new(null, null, null, queue, distance);
        var items = new List<DrawItem> { Item(transparent, 1f), Item(2000, 9f), Item(transparent, 5f), Item(2000, 4f) };
        // Sorting twice before the measurement keeps one-time allocations of the first calls out
        // of the count.
        DrawOrder.Sort(items);
        DrawOrder.Sort(items);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            DrawOrder.Sort(items);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal([Item(2000, 4f), Item(2000, 9f), Item(transparent, 5f), Item(transparent, 1f)], items);
    }
}
