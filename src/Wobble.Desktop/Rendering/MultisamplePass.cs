using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The multisampling anti-aliasing: the cameras draw into an off-screen framebuffer of four samples a pixel, which is
/// resolved into the window at the end. Doing it off screen rather than asking for a multisampled window lets the
/// choice change while the game runs, without opening the window again. The few framebuffer calls the window library
/// does not wrap are reached through the function pointers its OpenGL loader keeps; where it does not export them the
/// pass is unavailable.
/// </summary>
internal sealed unsafe partial class MultisamplePass : IDisposable
{
    private const int Samples = 4;
    private const uint RenderbufferTarget = 0x8D41;
    private const uint Rgba8 = 0x8058;
    private const uint Depth24 = 0x81A6;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint FramebufferTarget = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    private readonly delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private readonly delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    private readonly delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private uint _framebuffer;
    private uint _color;
    private uint _depth;
    private int _width;
    private int _height;

    private MultisamplePass(nint gen, nint bind, nint storage, nint delete)
    {
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)gen;
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)bind;
        _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)storage;
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)delete;
    }

    /// <summary>The framebuffer the cameras draw into while the pass is on: what a copy of the screen must read.</summary>
    public uint Framebuffer => _framebuffer;

    /// <summary>A pass on the window's OpenGL context, or null where the loader's functions cannot be found.</summary>
    public static MultisamplePass? TryCreate()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
        {
            return null;
        }

        var gen = Function(library, "glad_glGenRenderbuffers");
        var bind = Function(library, "glad_glBindRenderbuffer");
        var storage = Function(library, "glad_glRenderbufferStorageMultisample");
        var delete = Function(library, "glad_glDeleteRenderbuffers");
        return gen == 0 || bind == 0 || storage == 0 || delete == 0 ? null : new MultisamplePass(gen, bind, storage, delete);
    }

    /// <summary>Points drawing at the multisampled framebuffer, made or remade at the window's size; false when it cannot be made.</summary>
    public bool Begin(int width, int height)
    {
        if (_framebuffer == 0 || width != _width || height != _height)
        {
            Release();
            if (!Make(width, height))
            {
                Release();
                return false;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    /// <summary>Resolves the samples into the window and points drawing back at it.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit);
        Rlgl.BindFramebuffer(FramebufferTarget, 0);
        Rlgl.Viewport(0, 0, _width, _height);
    }

    public void Dispose() => Release();

    private bool Make(int width, int height)
    {
        _width = width;
        _height = height;
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0)
        {
            return false;
        }

        uint color, depth;
        _genRenderbuffers(1, &color);
        _genRenderbuffers(1, &depth);
        _color = color;
        _depth = depth;
        _bindRenderbuffer(RenderbufferTarget, color);
        _renderbufferStorageMultisample(RenderbufferTarget, Samples, Rgba8, width, height);
        _bindRenderbuffer(RenderbufferTarget, depth);
        _renderbufferStorageMultisample(RenderbufferTarget, Samples, Depth24, width, height);
        _bindRenderbuffer(RenderbufferTarget, 0);
        Rlgl.FramebufferAttach(_framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        var complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        return complete;
    }

    private void Release()
    {
        if (_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            _framebuffer = 0;
        }

        // Deleting a name already deleted with its framebuffer is ignored.
        uint color = _color, depth = _depth;
        if (color != 0)
        {
            _deleteRenderbuffers(1, &color);
        }

        if (depth != 0)
        {
            _deleteRenderbuffers(1, &depth);
        }

        _color = 0;
        _depth = 0;
    }

    private static nint Function(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var slot) ? Marshal.ReadIntPtr(slot) : 0;

    // See DestinationCopy: the binding declares this call without its rectangles.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
