using System.Runtime.InteropServices;

namespace Wobble.BoardSim;

/// <summary>A pseudo-terminal made with the C library: the simulator serves its master side, the game opens the device path.</summary>
internal sealed partial class PseudoTerminal : IDisposable
{
    private const int ReadWrite = 2;
    private const int NoControllingTerminal = 0x100;

    private readonly int _master;
    private readonly int _slaveHold;

    private PseudoTerminal(int master, int slaveHold, string devicePath)
    {
        _master = master;
        _slaveHold = slaveHold;
        DevicePath = devicePath;
    }

    /// <summary>The device the game opens, such as /dev/pts/4.</summary>
    public string DevicePath { get; }

    /// <summary>A stream over the master side.</summary>
    public Stream Stream => new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(_master, ownsHandle: false), FileAccess.ReadWrite, 1);

    public static PseudoTerminal Open()
    {
        var master = posix_openpt(ReadWrite | NoControllingTerminal);
        if (master < 0 || grantpt(master) != 0 || unlockpt(master) != 0)
        {
            throw new IOException("Could not make a pseudo-terminal (error " + Marshal.GetLastPInvokeError() + ").");
        }

        var name = Marshal.PtrToStringAnsi(ptsname(master)) ?? throw new IOException("The pseudo-terminal has no device name.");

        // Keeping the device open here means the master never sees a hang-up while the game reconnects, and lets
        // the device be put in raw mode (no echo, no line editing) before anyone else opens it.
        var slave = open(name, ReadWrite | NoControllingTerminal);
        if (slave >= 0)
        {
            var settings = new byte[256];
            if (tcgetattr(slave, settings) == 0)
            {
                cfmakeraw(settings);
                tcsetattr(slave, 0, settings);
            }
        }

        return new PseudoTerminal(master, slave, name);
    }

    public void Dispose()
    {
        // Closing can fail only on a descriptor already gone; there is nothing left to do about it here.
        if (_slaveHold >= 0)
        {
            _ = close(_slaveHold);
        }

        _ = close(_master);
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int posix_openpt(int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int grantpt(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int unlockpt(int fd);

    [LibraryImport("libc")]
    private static partial IntPtr ptsname(int fd);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    [LibraryImport("libc")]
    private static partial int tcgetattr(int fd, byte[] settings);

    [LibraryImport("libc")]
    private static partial void cfmakeraw(byte[] settings);

    [LibraryImport("libc")]
    private static partial int tcsetattr(int fd, int when, byte[] settings);
}
