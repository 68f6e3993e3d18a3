using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// A copy of what is on screen, for draws that read what is beneath them. Only the rectangles those draws
/// cover are copied, each to the same place in a texture as large as the screen, so a shader finds the pixel
/// beneath it at its own window position (gl_FragCoord over the screen's size).
/// </summary>
internal sealed partial class DestinationCopy : IDisposable
{
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    // Each copy has a cost of its own besides its pixels: rectangles are merged into one around both while
    // that copies no more than this share of the screen in pixels neither covers.
    private const int MergeWasteDivisor = 8;

    private readonly List<PixelRect> _copies = [];
    private RenderTexture2D _target;

    /// <summary>The framebuffer the screen is being drawn into (0 for the window itself), which the copies read.</summary>
    public uint Source { get; set; }

    /// <summary>The copy's texture.</summary>
    public Texture2D Texture => _target.Texture;

    /// <summary>Copies one rectangle of the screen into the copy, once what is queued is drawn.</summary>
    public void Capture(int screenWidth, int screenHeight, PixelRect rect) =>
        Capture(screenWidth, screenHeight, new ReadOnlySpan<PixelRect>(in rect));

    /// <summary>
    /// Copies rectangles of the screen into the copy after drawing what is queued once, so draws whose
    /// rectangles do not overlap share one copy; near rectangles are copied as one, and parts outside the
    /// screen are left out.
    /// </summary>
    public void Capture(int screenWidth, int screenHeight, ReadOnlySpan<PixelRect> rects)
    {
        if (_target.Id == 0 || _target.Texture.Width != screenWidth || _target.Texture.Height != screenHeight)
        {
            Dispose();
            _target = Raylib.LoadRenderTexture(screenWidth, screenHeight);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        }

        Merge(new PixelRect(0, 0, screenWidth, screenHeight), rects);
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, Source);
        Rlgl.BindFramebuffer(DrawFramebuffer, _target.Id);
        for (var i = 0; i < _copies.Count; i++)
        {
            var r = _copies[i];
            BlitFramebuffer(r.X, r.Y, r.X + r.Width, r.Y + r.Height, r.X, r.Y, r.X + r.Width, r.Y + r.Height, ColorBufferBit);
        }

        Rlgl.BindFramebuffer(Framebuffer, Source);
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
    }

    /// <summary>Gathers the rectangles, cut to the screen, into the copies to make: each joins the first copy it wastes little to join.</summary>
    private void Merge(PixelRect screen, ReadOnlySpan<PixelRect> rects)
    {
        _copies.Clear();
        var waste = (long)screen.Width * screen.Height / MergeWasteDivisor;
        for (var i = 0; i < rects.Length; i++)
        {
            var r = rects[i].Within(screen);
            if (r.IsEmpty)
            {
                continue;
            }

            var joined = false;
            for (var c = 0; c < _copies.Count && !joined; c++)
            {
                var around = _copies[c].Around(r);
                if (around.Area - _copies[c].Area - r.Area <= waste)
                {
                    _copies[c] = around;
                    joined = true;
                }
            }

            if (!joined)
            {
                _copies.Add(r);
            }
        }
    }

    // The binding declares this call without its rectangles; the window library's own function takes them
    // and blits between the bound read and draw framebuffers. Its "width" and "height" go to the GPU as the
    // far corner, so each rectangle is given by its two corners, in pixels from the bottom-left; given a
    // width there, a rectangle off the origin is copied mirrored from the wrong place.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
