using System.Net.Sockets;

namespace Wobble.Boards.Links;

/// <summary>A link to a board (or a board simulator) listening on a TCP port.</summary>
/// <remarks>
/// Writes never block their caller (the main thread): they are queued, up to <see cref="MaxPendingBytes"/>, and
/// sent by the link's own writing thread. A board that stops reading fills the queue or leaves a send stuck for
/// <see cref="WriteTimeoutMs"/>; either way the link counts as gone, the socket is closed (which ends the reading
/// thread's wait too), and every later write fails saying why.
/// </remarks>
public sealed class TcpLink : IBoardLink
{
    /// <summary>The most bytes that may wait to be sent.</summary>
    public const int MaxPendingBytes = 64 * 1024;

    private readonly object _gate = new();
    private readonly int _connectTimeoutMs;
    private Socket? _socket;
    private bool _closed;
    private byte[] _queued = new byte[MaxPendingBytes];
    private byte[] _sending = new byte[MaxPendingBytes];
    private int _queuedLength;
    private string? _gone;
    private Thread? _writer;

    /// <summary>Creates a closed link to <paramref name="host"/>:<paramref name="port"/>.</summary>
    public TcpLink(string host, int port, int connectTimeoutMs = 3000, int writeTimeoutMs = 2000)
    {
        Host = host;
        Port = port;
        _connectTimeoutMs = connectTimeoutMs;
        WriteTimeoutMs = writeTimeoutMs;
    }

    /// <summary>How long a send may make no progress before the board counts as no longer reading, in milliseconds.</summary>
    public int WriteTimeoutMs { get; }

    /// <summary>The host name or address.</summary>
    public string Host { get; }

    /// <summary>The port number.</summary>
    public int Port { get; }

    /// <inheritdoc />
    public string Description => "tcp://" + Host + ":" + Port;

    /// <inheritdoc />
    public bool ResetsBoardOnOpen => false;

    /// <inheritdoc />
    public string? Claim => null;

    /// <inheritdoc />
    public void Open()
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            using var timeout = new CancellationTokenSource(_connectTimeoutMs);
            socket.ConnectAsync(Host, Port, timeout.Token).AsTask().GetAwaiter().GetResult();
        }
        catch (OperationCanceledException e)
        {
            socket.Dispose();
            throw new BoardLinkException(LinkFailure.DidNotOpen, Description + " did not answer within " + _connectTimeoutMs + " ms.", e);
        }
        catch (SocketException e)
        {
            socket.Dispose();
            throw new BoardLinkException(LinkFailure.DidNotOpen, Description + " did not open: " + e.Message + ".", e);
        }

        lock (_gate)
        {
            if (_closed)
            {
                socket.Dispose();
                throw new BoardLinkException(LinkFailure.DidNotOpen, Description + " was closed while opening.");
            }

            socket.SendTimeout = WriteTimeoutMs;
            _socket = socket;
            _writer = new Thread(SendQueued) { IsBackground = true, Name = "board writer " + Description };
            _writer.Start();
        }
    }

    /// <inheritdoc />
    public int Read(Span<byte> buffer)
    {
        var socket = _socket;
        if (socket is null)
        {
            return 0;
        }

        try
        {
            return socket.Receive(buffer);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return 0;
        }
    }

    /// <inheritdoc />
    public int ReadAvailable(Span<byte> buffer)
    {
        var socket = _socket;
        if (socket is null)
        {
            return -1;
        }

        try
        {
            // Readable with nothing to read means the other end closed the connection.
            if (socket.Available == 0 && !socket.Poll(0, SelectMode.SelectRead))
            {
                return 0;
            }

            var n = socket.Receive(buffer);
            return n == 0 ? -1 : n;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return -1;
        }
    }

    /// <inheritdoc />
    /// <remarks>Queues the bytes for the writing thread and returns at once.</remarks>
    public void Write(ReadOnlySpan<byte> data)
    {
        string? stalled = null;
        lock (_gate)
        {
            if (_gone is not null)
            {
                throw new IOException(_gone);
            }

            if (_socket is null || _closed)
            {
                throw new IOException(Description + " is not open.");
            }

            if (_queuedLength + data.Length > MaxPendingBytes)
            {
                stalled = _gone = Description + " stopped reading: more than " + MaxPendingBytes + " bytes wait to be sent.";
            }
            else
            {
                data.CopyTo(_queued.AsSpan(_queuedLength));
                _queuedLength += data.Length;
                Monitor.Pulse(_gate);
            }
        }

        if (stalled is not null)
        {
            Close();
            throw new IOException(stalled);
        }
    }

    /// <summary>The writing thread: sends what is queued until the link closes or a send stalls.</summary>
    private void SendQueued()
    {
        while (true)
        {
            Socket socket;
            int length;
            lock (_gate)
            {
                while (_queuedLength == 0 && !_closed && _gone is null)
                {
                    Monitor.Wait(_gate);
                }

                if (_closed || _gone is not null || _socket is null)
                {
                    return;
                }

                socket = _socket;
                (_queued, _sending) = (_sending, _queued);
                length = _queuedLength;
                _queuedLength = 0;
            }

            try
            {
                var sent = 0;
                while (sent < length)
                {
                    sent += socket.Send(_sending, sent, length - sent, SocketFlags.None);
                }
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.TimedOut or SocketError.WouldBlock)
            {
                Fail(Description + " stopped reading: a send made no progress for " + WriteTimeoutMs + " ms.");
                return;
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                Fail(Description + " is gone: " + e.Message);
                return;
            }
        }
    }

    private void Fail(string why)
    {
        lock (_gate)
        {
            _gone ??= why;
        }

        Close();
    }

    /// <inheritdoc />
    public void Close()
    {
        Socket? socket;
        lock (_gate)
        {
            _closed = true;
            socket = _socket;
            Monitor.PulseAll(_gate);
        }

        if (socket is null)
        {
            return;
        }

        try
        {
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Already gone: closing is all that is left.
        }

        socket.Dispose();
    }

    /// <inheritdoc />
    public void Dispose() => Close();
}
