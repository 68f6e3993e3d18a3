using Raylib_cs;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// Draws a game's frame into the window: the cameras' world, anti-aliased as <see cref="AntiAliasing"/> asks (drawn
/// into a multisampled framebuffer, or smoothed by one pass over the picture), then the UI on top, sharp. Runs on
/// the window's thread only.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private SmoothingPass? _smoothing;
    private MultisamplePass? _multisample;
    private bool _multisampleTried;

    /// <summary>A frame renderer whose texts draw with the fonts shipped under a content folder.</summary>
    public FrameRenderer(string contentRoot)
    {
        Scene = new SceneRenderer(contentRoot);
        Ui = new UiRenderer(contentRoot);
    }

    /// <summary>What draws the cameras.</summary>
    public SceneRenderer Scene { get; }

    /// <summary>What draws the canvases.</summary>
    public UiRenderer Ui { get; }

    /// <summary>How the world's edges are smoothed.</summary>
    public AntiAliasing AntiAliasing { get; set; } = RenderQuality.DefaultAntiAliasing;

    /// <summary>Draws every camera, smoothed as asked; call between the window's begin and end of drawing.</summary>
    public void DrawWorld(Game game)
    {
        if (AntiAliasing == AntiAliasing.Multisampling && Multisample() is { } multisample
            && multisample.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()))
        {
            Scene.TargetFramebuffer = multisample.Framebuffer;
            Scene.Draw(game);
            multisample.End();
            Scene.TargetFramebuffer = 0;
            return;
        }

        if (AntiAliasing != AntiAliasing.Smoothing)
        {
            Scene.TargetFramebuffer = 0;
            Scene.Draw(game);
            return;
        }

        _smoothing ??= new SmoothingPass();
        _smoothing.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Scene.TargetFramebuffer = _smoothing.Framebuffer;
        Scene.Draw(game);
        _smoothing.End();
        Scene.TargetFramebuffer = 0;
    }

    private MultisamplePass? Multisample()
    {
        if (!_multisampleTried)
        {
            _multisampleTried = true;
            _multisample = MultisamplePass.TryCreate();
        }

        return _multisample;
    }

    /// <summary>Draws the canvases over the world.</summary>
    public void DrawUi(Game game) => Ui.Draw(game);

    /// <summary>Whether multisampling can be drawn here; where it cannot, it draws as off does.</summary>
    public bool CanMultisample => Multisample() is not null;

    public void Dispose()
    {
        _smoothing?.Dispose();
        _multisample?.Dispose();
        Scene.Dispose();
        Ui.Dispose();
    }
}
