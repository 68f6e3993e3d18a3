using System.Runtime.InteropServices;

namespace Wobble.Boards.Tests.Links;

/// <summary>
/// Two pseudo-terminals made with the C library's openpty and joined back to back by a thread of this process, so
/// that what is written to one device is read from the other: an end for the board and one for the game, each
/// reached through a link in a temporary folder. Ending the pair hangs both devices up, as pulling a cable does.
/// </summary>
internal sealed partial class PseudoTerminalPair : IDisposable
{
    private const short PollIn = 0x001;
    private const int PollMillis = 20;

    private readonly string _folder;
    private readonly Terminal _board;
    private readonly Terminal _game;
    private readonly Thread _bridge;
    private volatile bool _ending;
    private bool _ended;

    /// <summary>Makes a pair in a new temporary folder, or in <paramref name="folder"/> to bring back a pair that was ended.</summary>
    public PseudoTerminalPair(string? folder = null)
    {
        _folder = folder ?? Directory.CreateTempSubdirectory("wobble-pty-").FullName;
        Directory.CreateDirectory(_folder);
        _board = Terminal.Open();
        _game = Terminal.Open();
        File.CreateSymbolicLink(BoardEnd, _board.DevicePath);
        File.CreateSymbolicLink(GameEnd, _game.DevicePath);
        _bridge = new Thread(Bridge) { IsBackground = true, Name = "pseudo-terminal pair" };
        _bridge.Start();
    }

    public string Folder => _folder;

    public string BoardEnd => Path.Combine(_folder, "board");

    public string GameEnd => Path.Combine(_folder, "game");

    /// <summary>Ends the pair, as pulling a board's cable does.</summary>
    public void Dispose()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        _ending = true;
        _bridge.Join();
        File.Delete(BoardEnd);
        File.Delete(GameEnd);
        _board.Dispose();
        _game.Dispose();
    }

    /// <summary>Ends the pair and removes its folder.</summary>
    public void Remove()
    {
        Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>Copies each master side's bytes to the other until the pair ends.</summary>
    private void Bridge()
    {
        var buffer = new byte[4096];
        var fds = new PollFd[] { new(_board.Master, PollIn), new(_game.Master, PollIn) };
        while (!_ending)
        {
            fds[0].Returned = 0;
            fds[1].Returned = 0;
            if (poll(fds, 2, PollMillis) <= 0)
            {
                continue;
            }

            Copy(fds[0], _game.Master, buffer);
            Copy(fds[1], _board.Master, buffer);
        }
    }

    private static void Copy(PollFd from, int to, byte[] buffer)
    {
        if ((from.Returned & PollIn) == 0)
        {
            return;
        }

        var count = (int)read(from.Fd, buffer, buffer.Length);
        var written = 0;
        while (written < count)
        {
            var n = (int)write(to, buffer.AsSpan(written), count - written);
            if (n <= 0)
            {
                return;
            }

            written += n;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd(int fd, short events)
    {
        public int Fd = fd;
        public short Events = events;
        public short Returned;
    }

    /// <summary>One pseudo-terminal in raw mode (no echo, no line editing); its device side stays held open here so the master never sees a hang-up while the game reconnects.</summary>
    private sealed class Terminal : IDisposable
    {
        private readonly int _slave;

        private Terminal(int master, int slave, string devicePath)
        {
            Master = master;
            _slave = slave;
            DevicePath = devicePath;
        }

        public int Master { get; }

        public string DevicePath { get; }

        public static Terminal Open()
        {
            if (openpty(out var master, out var slave, 0, 0, 0) != 0)
            {
                throw new IOException("openpty could not make a pseudo-terminal (error " + Marshal.GetLastPInvokeError() + ").");
            }

            var settings = new byte[256];
            if (tcgetattr(slave, settings) == 0)
            {
                cfmakeraw(settings);
                tcsetattr(slave, 0, settings);
            }

            var name = new byte[128];
            if (ttyname_r(slave, name, name.Length) != 0)
            {
                throw new IOException("The pseudo-terminal has no device name.");
            }

            return new Terminal(master, slave, System.Text.Encoding.ASCII.GetString(name, 0, Array.IndexOf(name, (byte)0)));
        }

        public void Dispose()
        {
            close(Master);
            close(_slave);
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int openpty(out int master, out int slave, nint name, nint settings, nint size);

    [LibraryImport("libc")]
    private static partial int ttyname_r(int fd, [Out] byte[] name, nint length);

    [LibraryImport("libc")]
    private static partial int tcgetattr(int fd, [Out] byte[] settings);

    [LibraryImport("libc")]
    private static partial void cfmakeraw(byte[] settings);

    [LibraryImport("libc")]
    private static partial int tcsetattr(int fd, int when, byte[] settings);

    [LibraryImport("libc")]
    private static partial int poll([In, Out] PollFd[] fds, nuint count, int timeout);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint read(int fd, [Out] byte[] buffer, nint count);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint write(int fd, ReadOnlySpan<byte> buffer, nint count);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
