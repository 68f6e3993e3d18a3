/*
 * Checks that SetAntiAliasing turns a saved number into an anti-aliasing mode when its state is
 * entered, falling back to the default for numbers that name none.
 */
using Wobble.Engine.Graphics;
using Wobble.Gameplay.Presentation;
using Wobble.StateMachines.Building;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Presentation;

public sealed class SetAntiAliasingTests
{
    private readonly TestHost _host = new();

    /// <summary>
    /// 2.2 still picks mode 2, so a fraction is tolerated, while 3, -1 and NaN lie outside the
    /// known modes.
    /// </summary>
    [Theory]
    [InlineData(0f, AntiAliasing.Off)]
    [InlineData(1f, AntiAliasing.Smoothing)]
    [InlineData(2.2f, AntiAliasing.Multisampling)]
    [InlineData(3f, RenderQuality.DefaultAntiAliasing)]
    [InlineData(-1f, RenderQuality.DefaultAntiAliasing)]
    [InlineData(float.NaN, RenderQuality.DefaultAntiAliasing)]
    public void TheSavedNumberPicksTheAntiAliasingAndAnyOtherNumberTheDefault(float number, AntiAliasing expected)
    {
        var quality = RenderQuality.Of(_host.Game);
        var before = quality.Version;
        var action = new SetAntiAliasing();
        // Reset before the number is set, or the reset would discard it.
        action.resetParameters();
        action.mode = number;
        _host.CreateObject("Settings").AddMachine("Settings", m => m.State("Apply", s => s.Action(action)));

        _host.Frame();

        Assert.Equal(expected, quality.AntiAliasing);
        // The version must rise by exactly one in every case, fallbacks included.
        Assert.Equal(before + 1, quality.Version);
        Assert.True(action.Finished);
    }
}
