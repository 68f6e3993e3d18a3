/*
 * Carries bytes to and from a board over a TCP socket. Open connects within a time limit and
 * publishes the socket only on success; Read, ReadAvailable and Write then use it, and Close may
 * come from another thread to end a blocked Read. The closed flag and the socket are set under one
 * lock, so whichever of Open and Close takes it second sees what the other did. The flag is never
 * reset, so a closed link cannot be opened again.
 */
using System.Net.Sockets;

namespace Wobble.Boards.Links;

/// <summary>A link to a board (or a board simulator) listening on a TCP port.</summary>
public sealed class TcpLink : IBoardLink
{
    private readonly object _gate = new();
    private readonly int _connectTimeoutMs;
    private Socket? _socket;
    private bool _closed;

    /// <summary>Creates a closed link to <paramref name="host"/>:<paramref name="port"/>.</summary>
    public TcpLink(string host, int port, int connectTimeoutMs = 3000)
    {
        Host = host;
        Port = port;
        _connectTimeoutMs = connectTimeoutMs;
    }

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
            // The token bounds the connect, which is waited for synchronously; when it fires, the
            // wait throws OperationCanceledException, reported apart from a socket error.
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
            // A Close during the connect found no socket and could only set the flag, so the new
            // socket has to be disposed here.
            if (_closed)
            {
                socket.Dispose();
                throw new BoardLinkException(LinkFailure.DidNotOpen, Description + " was closed while opening.");
            }

            _socket = socket;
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
            // Blocks until bytes come; 0 means the other end finished sending, the same result as
            // for a link that is not open or has failed.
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
            // Receive's 0 is the end of the stream, but this method's 0 means nothing has come
            // yet, so the end becomes -1.
            return n == 0 ? -1 : n;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return -1;
        }
    }

    /// <inheritdoc />
    public void Write(ReadOnlySpan<byte> data)
    {
        var socket = _socket ?? throw new IOException(Description + " is not open.");
        try
        {
            while (data.Length > 0)
            {
                // Send may take only part of the data: if 4 of 10 bytes go, the slice leaves 6 for
                // the next round.
                var sent = socket.Send(data);
                data = data[sent..];
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            throw new IOException(Description + " is gone: " + e.Message, e);
        }
    }

    /// <inheritdoc />
    public void Close()
    {
        Socket? socket;
        lock (_gate)
        {
            _closed = true;
            socket = _socket;
        }

        if (socket is null)
        {
            return;
        }

        try
        {
            // Shutting down both directions first wakes a Receive that another thread is blocked
            // in.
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
