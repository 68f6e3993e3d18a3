/*
 * Checks the values and parents a SceneObject refuses, and that a refused change leaves the object
 * as it was.
 */
using Wobble.Engine.Core;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Core;

public sealed class SceneObjectTests
{
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void ATagIsNeverEmpty(string? tag)
    {
        var box = new TestHost().CreateObject("Box");

        Assert.Equal(SceneObject.Untagged, box.Tag);
        var error = Assert.Throws<ArgumentException>(() => box.Tag = tag!);
        Assert.Contains("Untagged", error.Message, StringComparison.Ordinal);
        // The setter throws before storing, so the earlier tag survives.
        Assert.Equal(SceneObject.Untagged, box.Tag);
    }

    /// <summary>
    /// The two values just outside the valid range of 0 to 31.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void ALayerIsANumberFromZeroTo31(int layer)
    {
        var box = new TestHost().CreateObject("Box");

        Assert.Throws<ArgumentOutOfRangeException>(() => box.Layer = layer);
        Assert.Equal(0, box.Layer);
    }

    [Fact]
    public void NothingCanBePutUnderADestroyedObject()
    {
        var host = new TestHost();
        var gone = host.CreateObject("Gone");
        var box = host.CreateObject("Box");
        gone.Destroy();
        // Completes the destruction; before this frame the object is only marked.
        host.Frame();

        Assert.Throws<InvalidOperationException>(() => box.Transform.SetParent(gone.Transform));
        // The refused move must not have detached the box: it is still a root of its scene.
        Assert.Null(box.Transform.Parent);
        Assert.Contains(box, host.Scene.RootObjects);
    }
}
