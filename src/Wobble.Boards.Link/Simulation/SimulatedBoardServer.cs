using System.IO.Ports;
using System.Net;
using System.Net.Sockets;

namespace Wobble.Boards.Simulation;

/// <summary>
/// Serves a <see cref="SimulatedBoard"/> over a byte stream: a TCP port that takes one connection at a time, or a
/// serial device such as one end of a pseudo-terminal pair. Used by the board simulator command and by tests.
/// </summary>
public sealed class SimulatedBoardServer : IDisposable
{
    private readonly SimulatedBoard _board;
    private readonly TcpListener? _listener;
    private readonly string? _devicePath;
    private readonly Stream? _stream;
    private readonly Thread _thread;
    private volatile bool _stopping;
    private volatile StreamOutput? _current;

    private SimulatedBoardServer(SimulatedBoard board, TcpListener? listener, string? devicePath, Stream? stream = null)
    {
        _board = board;
        _listener = listener;
        _devicePath = devicePath;
        _stream = stream;
        _thread = new Thread(Run) { IsBackground = true, Name = "Simulated board " + board.Name };
    }

    /// <summary>The TCP port served on; 0 for a device.</summary>
    public int Port => _listener is null ? 0 : ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>How many connections (or device openings) have been served.</summary>
    public int Sessions { get; private set; }

    /// <summary>Whether a client is linked right now.</summary>
    public bool HasClient => _current is not null;

    /// <summary>Serves the board on a TCP port of <paramref name="address"/> (port 0 picks a free one).</summary>
    public static SimulatedBoardServer ListenTcp(SimulatedBoard board, IPAddress address, int port)
    {
        var listener = new TcpListener(address, port);
        listener.Start();
        var server = new SimulatedBoardServer(board, listener, null);
        server._thread.Start();
        return server;
    }

    /// <summary>Serves the board on a serial or pseudo-terminal device, opened for reading and writing.</summary>
    public static SimulatedBoardServer ServeDevice(SimulatedBoard board, string devicePath)
    {
        var server = new SimulatedBoardServer(board, null, devicePath);
        server._thread.Start();
        return server;
    }

    /// <summary>Serves the board on one stream, such as the master side of a pseudo-terminal, until either side ends it.</summary>
    public static SimulatedBoardServer ServeStream(SimulatedBoard board, Stream stream)
    {
        var server = new SimulatedBoardServer(board, null, null, stream);
        server._thread.Start();
        return server;
    }

    /// <summary>Drops the current client, as a board's cable being pulled does; a TCP server then takes the next one.</summary>
    public void DropClient() => _current?.Disconnect();

    /// <inheritdoc />
    public void Dispose()
    {
        _stopping = true;
        _listener?.Stop();
        _current?.Disconnect();
        _thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Run()
    {
        while (!_stopping)
        {
            try
            {
                if (_stream is not null)
                {
                    Serve(_stream, _stream);
                    return;
                }

                if (_listener is not null)
                {
                    using var client = _listener.AcceptTcpClient();
                    client.NoDelay = true;
                    Serve(client.GetStream(), client.GetStream());
                }
                else
                {
                    // Opened as a serial port, so the device never becomes this process's controlling terminal
                    // (whose hang-up would end the process when the other side goes away).
                    using var port = new SerialPort(_devicePath!, 115200) { ReadTimeout = SerialPort.InfiniteTimeout };
                    port.Open();
                    Serve(port.BaseStream, port.BaseStream);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException or UnauthorizedAccessException or TimeoutException)
            {
                if (_stopping)
                {
                    return;
                }

                Thread.Sleep(50);
            }
        }
    }

    private void Serve(Stream input, Stream output)
    {
        var link = new StreamOutput(input, output);
        while (!_board.Attach(link))
        {
            // Unplugged or linked elsewhere: wait until the board can take this client.
            if (_stopping)
            {
                return;
            }

            Thread.Sleep(20);
        }

        _current = link;
        Sessions++;
        var buffer = new byte[1024];
        try
        {
            while (!_stopping && !link.IsGone)
            {
                var n = input.Read(buffer);
                if (n <= 0)
                {
                    break;
                }

                _board.Receive(buffer.AsSpan(0, n));
            }
        }
        finally
        {
            _current = null;
            _board.Detach(link);
            link.Disconnect();
        }
    }

    private sealed class StreamOutput : ISimulatedBoardOutput
    {
        private readonly object _gate = new();
        private readonly Stream _input;
        private readonly Stream _output;

        public StreamOutput(Stream input, Stream output)
        {
            _input = input;
            _output = output;
        }

        public bool IsGone { get; private set; }

        public void Send(ReadOnlySpan<byte> data)
        {
            lock (_gate)
            {
                if (IsGone)
                {
                    return;
                }

                try
                {
                    _output.Write(data);
                    _output.Flush();
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
                {
                    IsGone = true;
                }
            }
        }

        public void Disconnect()
        {
            lock (_gate)
            {
                IsGone = true;
            }

            _input.Dispose();
            _output.Dispose();
        }
    }
}
