using System.IO.Ports;

namespace Wobble.Boards.Links;

/// <summary>A link to a board on a serial device (a USB serial port, a Bluetooth serial port, a pseudo-terminal).</summary>
/// <remarks>
/// The port opens with data-terminal-ready on, which resets most boards; the manager then waits for the board
/// to settle. Reading uses blocking reads of the port's stream on the caller's thread; the port's own events and
/// line reading are not used.
/// </remarks>
public sealed class SerialLink : IBoardLink
{
    /// <summary>The speed used when none is given.</summary>
    public const int DefaultBaudRate = 115200;

    private readonly object _gate = new();
    private SerialPort? _port;
    private Stream? _stream;
    private bool _closed;
    private volatile bool _gone;

    /// <summary>Creates a closed link to <paramref name="portName"/> at <paramref name="baudRate"/> bits per second.</summary>
    public SerialLink(string portName, int baudRate = DefaultBaudRate, int writeTimeoutMs = 500)
    {
        PortName = portName;
        BaudRate = baudRate;
        WriteTimeoutMs = writeTimeoutMs;
    }

    /// <summary>The device, such as "/dev/ttyACM0" or "COM3".</summary>
    public string PortName { get; }

    /// <summary>The speed in bits per second.</summary>
    public int BaudRate { get; }

    /// <summary>How long a write may wait before the link counts as gone.</summary>
    public int WriteTimeoutMs { get; }

    /// <inheritdoc />
    public string Description => "serial:" + PortName + "@" + BaudRate;

    /// <inheritdoc />
    public bool ResetsBoardOnOpen => true;

    /// <inheritdoc />
    public string? Claim => PortName;

    /// <inheritdoc />
    public void Open()
    {
        var port = new SerialPort(PortName, BaudRate, Parity.None, 8, StopBits.One)
        {
            Handshake = System.IO.Ports.Handshake.None,
            ReadTimeout = SerialPort.InfiniteTimeout,
            WriteTimeout = WriteTimeoutMs,
        };
        try
        {
            port.Open();
            RaiseModemLines(port);
        }
        catch (UnauthorizedAccessException e)
        {
            // The port reports a device that is not there (an unplugged board, a dangling link) as an access
            // failure too; only a device that exists can be a matter of permission.
            port.Dispose();
            var message = IsMissing(PortName) ? MissingDevice(PortName) : PermissionAdvice(PortName);
            throw new BoardLinkException(LinkFailure.DidNotOpen, message, e);
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException)
        {
            port.Dispose();
            var message = IsMissing(PortName) ? MissingDevice(PortName) : "The serial port " + PortName + " did not open: " + e.Message + ".";
            throw new BoardLinkException(LinkFailure.DidNotOpen, message, e);
        }

        lock (_gate)
        {
            if (_closed)
            {
                port.Dispose();
                throw new BoardLinkException(LinkFailure.DidNotOpen, Description + " was closed while opening.");
            }

            _port = port;
            _stream = port.BaseStream;
        }
    }

    /// <inheritdoc />
    public int Read(Span<byte> buffer)
    {
        var stream = _stream;
        if (stream is null)
        {
            return 0;
        }

        try
        {
            var n = stream.Read(buffer);
            _gone |= n <= 0;
            return n;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or TimeoutException or OperationCanceledException)
        {
            _gone = true;
            return 0;
        }
    }

    /// <inheritdoc />
    public int ReadAvailable(Span<byte> buffer)
    {
        var port = _port;
        var stream = _stream;
        if (port is null || stream is null)
        {
            return -1;
        }

        try
        {
            if (!port.IsOpen)
            {
                return -1;
            }

            var waiting = port.BytesToRead;
            return waiting == 0 ? 0 : stream.Read(buffer[..Math.Min(buffer.Length, waiting)]);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or TimeoutException)
        {
            _gone = true;
            return -1;
        }
    }

    /// <inheritdoc />
    public void Write(ReadOnlySpan<byte> data)
    {
        var stream = _stream ?? throw new IOException(Description + " is not open.");
        if (_gone)
        {
            // The device went away under the reader: fail at once instead of waiting out the write timeout.
            throw new IOException(Description + " is gone.");
        }

        try
        {
            stream.Write(data);
        }
        catch (Exception e) when (e is TimeoutException or ObjectDisposedException or InvalidOperationException)
        {
            throw new IOException(Description + " is gone: " + e.Message, e);
        }
    }

    /// <inheritdoc />
    public void Close()
    {
        SerialPort? port;
        lock (_gate)
        {
            _closed = true;
            port = _port;
            _port = null;
            _stream = null;
        }

        if (port is null)
        {
            return;
        }

        // Closing a port whose device has vanished can block for good inside the serial library, so it is
        // closed on a thread of its own and the caller (often the main thread) never waits for it.
        var closer = new Thread(static state => CloseQuietly((SerialPort)state!)) { IsBackground = true, Name = "Close " + PortName };
        closer.Start(port);
    }

    private static void CloseQuietly(SerialPort port)
    {
        try
        {
            port.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ObjectDisposedException)
        {
            // An unplugged device cannot be closed cleanly; the handle is released all the same.
        }
    }

    /// <inheritdoc />
    public void Dispose() => Close();

    // Data-terminal-ready on is what most boards need to talk (and what resets them); a device without modem
    // lines, such as a pseudo-terminal, refuses it, and works without it.
    private static void RaiseModemLines(SerialPort port)
    {
        try
        {
            port.DtrEnable = true;
            port.RtsEnable = true;
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Whether a device path names nothing (following links, so a dangling link is missing too).</summary>
    private static bool IsMissing(string portName)
    {
        if (!portName.StartsWith('/'))
        {
            return false;
        }

        try
        {
            return File.ResolveLinkTarget(portName, returnFinalTarget: true) is { } target ? !target.Exists : !File.Exists(portName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A chain of links that loops or cannot be followed leads to no device.
            return true;
        }
    }

    /// <summary>What to tell a user whose serial device is not there.</summary>
    internal static string MissingDevice(string portName) =>
        "The serial port " + portName + " did not open: the device does not exist (is the board plugged in?).";

    /// <summary>What to tell a user whose account may not open serial devices.</summary>
    internal static string PermissionAdvice(string portName) =>
        "Permission denied opening the serial port " + portName + ". Add your user to the group that owns it "
        + "(usually dialout, or uucp on some systems: sudo usermod -aG dialout $USER), then log out and in again.";
}
