using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// A copy of what is on screen, for draws that read what is beneath them. Only the rectangle a draw covers is
/// copied; the copy is as large as the screen, so a shader finds a pixel at its own screen position.
/// </summary>
internal sealed partial class DestinationCopy : IDisposable
{
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private RenderTexture2D _target;

    /// <summary>The copy's texture.</summary>
    public Texture2D Texture => _target.Texture;

    /// <summary>Copies a rectangle of the screen (pixels from the bottom-left) into the copy, once what is queued is drawn.</summary>
    public void Capture(int screenWidth, int screenHeight, int x, int y, int w, int h)
    {
        if (_target.Id == 0 || _target.Texture.Width != screenWidth || _target.Texture.Height != screenHeight)
        {
            Dispose();
            _target = Raylib.LoadRenderTexture(screenWidth, screenHeight);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        }

        x = System.Math.Clamp(x, 0, screenWidth);
        y = System.Math.Clamp(y, 0, screenHeight);
        w = System.Math.Clamp(w, 0, screenWidth - x);
        h = System.Math.Clamp(h, 0, screenHeight - y);
        if (w == 0 || h == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, _target.Id);
        BlitFramebuffer(x, y, w, h, x, y, w, h, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    // The binding declares this call without its rectangles; the window library's own function takes them
    // and blits between the bound read and draw framebuffers.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
    }
}
