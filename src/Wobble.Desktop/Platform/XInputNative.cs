/*
 * Binds the Xlib, XInput 2 and libc calls needed to hear raw key and button events, and gives byte
 * offsets for reading them out of untyped buffers. A display from OpenDisplay is passed to the
 * other X calls until CloseDisplay ends it. QueryVersion has to come before SelectEvents, which
 * asks for the raw events on the root window. Each event then goes through NextEvent, GetEventData
 * and FreeEventData.
 */
using System.Runtime.InteropServices;

namespace Wobble.Desktop.Platform;

/// <summary>The few X client calls the raw-input listener makes, with the layouts of the structures it reads.</summary>
internal static unsafe partial class XInputNative
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    /// <summary>Every master device (the core pointer and keyboard), as an event mask's device.</summary>
    public const int AllMasterDevices = 1;

    public const int GenericEvent = 35;
    public const int RawKeyPress = 13;
    public const int RawKeyRelease = 14;
    public const int RawButtonPress = 15;
    public const int RawButtonRelease = 16;

    /// <summary>An X event is a union of 24 longs.</summary>
    public const int EventSize = 24 * 8;

    // A generic event's cookie, inside the event: extension at 32, evtype at 36, data at 48.
    public const int CookieExtension = 32;
    public const int CookieEvtype = 36;
    /// <summary>
    /// Holds a pointer, filled in by GetEventData; RawDetail counts from where it points, not from
    /// the event. These offsets assume 8-byte longs and pointers.
    /// </summary>
    public const int CookieData = 48;

    // A raw device event: the detail (key code or button) at 56.
    public const int RawDetail = 56;

    [StructLayout(LayoutKind.Sequential)]
    public struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        /// <summary>
        /// Bit n asks for event type n, at byte n / 8, bit n % 8: RawButtonRelease (16) is bit 0 of
        /// byte 2, so the mask needs at least 3 bytes.
        /// </summary>
        public byte* Mask;
    }

    [LibraryImport(X11, EntryPoint = "XOpenDisplay")]
    public static partial nint OpenDisplay(nint name);

    [LibraryImport(X11, EntryPoint = "XCloseDisplay")]
    public static partial int CloseDisplay(nint display);

    [LibraryImport(X11, EntryPoint = "XDefaultRootWindow")]
    public static partial nuint DefaultRootWindow(nint display);

    [LibraryImport(X11, EntryPoint = "XConnectionNumber")]
    public static partial int ConnectionNumber(nint display);

    /// <summary>
    /// The opcode is assigned by the server, so it is asked for here and compared with the value at
    /// CookieExtension.
    /// </summary>
    [LibraryImport(X11, EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int QueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11, EntryPoint = "XDisplayKeycodes")]
    public static partial int DisplayKeycodes(nint display, out int min, out int max);

    [LibraryImport(X11, EntryPoint = "XkbKeycodeToKeysym")]
    public static partial nuint KeycodeToKeysym(nint display, byte keycode, int group, int level);

    [LibraryImport(X11, EntryPoint = "XFlush")]
    public static partial int Flush(nint display);

    /// <summary>
    /// Events already queued in Xlib no longer wake a poll on the connection, so drain them before
    /// waiting.
    /// </summary>
    [LibraryImport(X11, EntryPoint = "XPending")]
    public static partial int Pending(nint display);

    [LibraryImport(X11, EntryPoint = "XNextEvent")]
    public static partial int NextEvent(nint display, byte* e);

    /// <summary>
    /// Only a nonzero result means data was fetched, to be released with FreeEventData.
    /// </summary>
    [LibraryImport(X11, EntryPoint = "XGetEventData")]
    public static partial int GetEventData(nint display, byte* cookie);

    [LibraryImport(X11, EntryPoint = "XFreeEventData")]
    public static partial void FreeEventData(nint display, byte* cookie);

    [LibraryImport(Xi, EntryPoint = "XIQueryVersion")]
    public static partial int QueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi, EntryPoint = "XISelectEvents")]
    public static partial int SelectEvents(nint display, nuint window, EventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc", EntryPoint = "poll")]
    public static partial int Poll(PollFd* fds, nuint count, int timeoutMs);
}
