using Raylib_cs;
using Wobble.Engine.Input;

namespace Wobble.Desktop.Platform;

/// <summary>
/// Hears every key and mouse button press and release the X server reports, on a connection and thread of its own
/// (the X input extension's raw device events, which any client may take on the root window), and records them in
/// a <see cref="ShortPressMerger"/> that gives the window's frames the short presses the window library lost.
/// Without an X display or the extension it hears nothing and the window's input is the library's alone.
/// </summary>
internal sealed unsafe class RawInputListener : IDisposable
{
    private readonly ShortPressMerger _merger = new();
    private readonly Key[] _keyOfCode = new Key[256];
    private readonly nint _display;
    private readonly int _opcode;
    private readonly Thread? _thread;
    private volatile bool _stopping;

    private RawInputListener(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        if (display == 0)
        {
            return;
        }

        XInputNative.DisplayKeycodes(display, out var min, out var max);
        for (var code = System.Math.Max(min, 0); code <= System.Math.Min(max, 255); code++)
        {
            _keyOfCode[code] = XKeysyms.ToKey(XInputNative.KeycodeToKeysym(display, (byte)code, 0, 0));
        }

        _thread = new Thread(Listen) { IsBackground = true, Name = "raw input" };
        _thread.Start();
    }

    /// <summary>Whether presses are being heard.</summary>
    public bool Listening => _thread is not null;

    /// <summary>Opens a listener on the display in DISPLAY; one that hears nothing, with one line said why, when it cannot.</summary>
    public static RawInputListener Open(TextWriter log)
    {
        var problem = "";
        var display = OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? TryOpen(out problem)
            : (0, 0);
        if (display.Handle == 0)
        {
            log.WriteLine($"input: short presses are not recovered ({(problem.Length > 0 ? problem : "no X display")})");
        }

        return new RawInputListener(display.Handle, display.Opcode);
    }

    /// <summary>Adds to the frame the presses the window library lost, while the window has the focus.</summary>
    public void Apply(InputSnapshot snapshot)
    {
        if (_thread is null)
        {
            return;
        }

        var p = snapshot.MousePosition;
        var inside = p.X >= 0 && p.Y >= 0 && p.X < snapshot.ScreenWidth && p.Y < snapshot.ScreenHeight;
        _merger.Merge(snapshot, Raylib.IsWindowFocused(), inside);
    }

    public void Dispose()
    {
        _stopping = true;
        _thread?.Join();
        if (_display != 0)
        {
            _ = XInputNative.CloseDisplay(_display);
        }
    }

    private static (nint Handle, int Opcode) TryOpen(out string problem)
    {
        nint display;
        try
        {
            display = XInputNative.OpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = e.Message;
            return (0, 0);
        }

        if (display == 0)
        {
            problem = "the X display did not open";
            return (0, 0);
        }

        try
        {
            int major = 2, minor = 2;
            if (XInputNative.QueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
                || XInputNative.QueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                problem = "the X server has no input extension 2.1";
                _ = XInputNative.CloseDisplay(display);
                return (0, 0);
            }

            var bits = stackalloc byte[3];
            bits[XInputNative.RawKeyPress >> 3] |= 1 << (XInputNative.RawKeyPress & 7);
            bits[XInputNative.RawKeyRelease >> 3] |= 1 << (XInputNative.RawKeyRelease & 7);
            bits[XInputNative.RawButtonPress >> 3] |= 1 << (XInputNative.RawButtonPress & 7);
            bits[XInputNative.RawButtonRelease >> 3] |= 1 << (XInputNative.RawButtonRelease & 7);
            var mask = new XInputNative.EventMask { DeviceId = XInputNative.AllMasterDevices, MaskLength = 3, Mask = bits };
            if (XInputNative.SelectEvents(display, XInputNative.DefaultRootWindow(display), &mask, 1) != 0)
            {
                problem = "the X server refused its raw input events";
                _ = XInputNative.CloseDisplay(display);
                return (0, 0);
            }

            _ = XInputNative.Flush(display);
            problem = "";
            return (display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = e.Message;
            _ = XInputNative.CloseDisplay(display);
            return (0, 0);
        }
    }

    private void Listen()
    {
        var e = stackalloc byte[XInputNative.EventSize];
        var fd = new XInputNative.PollFd { Fd = XInputNative.ConnectionNumber(_display), Events = 1 };
        while (!_stopping)
        {
            while (XInputNative.Pending(_display) > 0)
            {
                _ = XInputNative.NextEvent(_display, e);
                if (*(int*)e == XInputNative.GenericEvent && *(int*)(e + XInputNative.CookieExtension) == _opcode
                    && XInputNative.GetEventData(_display, e) != 0)
                {
                    var type = *(int*)(e + XInputNative.CookieEvtype);
                    var detail = *(int*)(*(byte**)(e + XInputNative.CookieData) + XInputNative.RawDetail);
                    XInputNative.FreeEventData(_display, e);
                    Hear(type, detail);
                }
            }

            // Wake at least every 50 ms to see whether to stop.
            _ = XInputNative.Poll(&fd, 1, 50);
        }
    }

    private void Hear(int type, int detail)
    {
        switch (type)
        {
            case XInputNative.RawKeyPress or XInputNative.RawKeyRelease when (uint)detail < 256:
                _merger.Record((int)_keyOfCode[detail], type == XInputNative.RawKeyPress);
                break;
            case XInputNative.RawButtonPress or XInputNative.RawButtonRelease when detail is >= 1 and <= 3:
                // X numbers the buttons left 1, middle 2, right 3; the engine left 0, right 1, middle 2.
                var button = detail switch { 1 => 0, 3 => 1, _ => 2 };
                _merger.Record(ShortPressMerger.MouseChannel + button, type == XInputNative.RawButtonPress);
                break;
        }
    }
}
