using System.Numerics;
using Wobble.Engine.Graphics;
using Wobble.Gameplay.Presentation;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Presentation;

public sealed class DriftingSurfaceTests
{
    private readonly TestHost _host = new();

    [Fact]
    public void ThePictureDriftsAndSwaysAcrossOnItsOwnCopyOfTheMaterial()
    {
        var shared = new Material(ShaderRegistry.Of(_host.Game).Find(ShaderRegistry.Standard)!) { MainTextureOffset = new Vector2(0.1f, 0f) };
        var water = _host.CreateObject("Water");
        water.AddComponent<MeshFilter>(f => f.Mesh = Mesh.CreatePrimitive(PrimitiveType.Cube));
        var renderer = water.AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        water.AddComponent<DriftingSurface>(d =>
        {
            d.drift = new Vector2(0f, 0.3f);
            d.sway = 0.05f;
            d.swayPeriod = 2f;
        });
        var neighbour = _host.CreateObject("Pond").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);

        // A quarter of a sway on from the first frame's: the drift along +v, and the whole sway across it (to -u).
        _host.Frame();
        _host.Advance(0.5f);
        var t = 0.5f + TestHost.DefaultFrame;
        var expected = new Vector2(0.1f - (0.05f * MathF.Sin(t * MathF.Tau / 2f)), (0.3f * t) % 1f);
        var offset = renderer.MaterialForDrawing(0)!.MainTextureOffset;
        // Whole repeats look alike, so the offsets are compared within one.
        Assert.InRange(offset.X - expected.X - MathF.Round(offset.X - expected.X), -1e-3f, 1e-3f);
        Assert.InRange(offset.Y - expected.Y - MathF.Round(offset.Y - expected.Y), -1e-3f, 1e-3f);
        Assert.Equal(new Vector2(0.1f, 0f), shared.MainTextureOffset);
        Assert.Same(shared, neighbour.MaterialForDrawing(0));

        // Long into a ride the offset stays within one repeat of where it began.
        _host.Advance(40f);
        Assert.InRange(renderer.MaterialForDrawing(0)!.MainTextureOffset.Y, 0f, 1.1f);
    }
}
