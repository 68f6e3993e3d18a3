using System.Diagnostics;
using System.Text;
using Wobble.Boards.Links;
using Wobble.Boards.Protocol;

namespace Wobble.Boards;

/// <summary>How a connection stands after some reading.</summary>
internal enum ConnectionStatus
{
    Handshaking,
    Connected,
    Failed,
    Closed,
}

/// <summary>
/// One opened link: the handshake, then the line reader feeding the board's queues and the main thread's inbox.
/// Driven either by its slot's thread with blocking reads or by the manager's frame work.
/// </summary>
internal sealed class BoardConnection : ILineSink
{
    private static readonly byte[] _identityQuery = Encoding.ASCII.GetBytes(BoardProtocol.IdentityQuery + "\r\n");

    private readonly object _gate = new();
    private readonly BoardInbox _inbox;
    private readonly LinkOptions _options;
    private readonly LineReader _reader;
    private readonly byte[] _buffer = new byte[4096];
    private Handshake? _handshake;
    private int _tooLongLines;
    private int _notAsciiLines;

    public BoardConnection(IBoardLink link, BoardInbox inbox, LinkOptions options)
    {
        Link = link;
        _inbox = inbox;
        _options = options;
        _reader = new LineReader(options.MaxLineLength);
    }

    public IBoardLink Link { get; }

    public BoardDevice? Device { get; private set; }

    public BoardLinkException? FailureReason { get; private set; }

    /// <summary>Paces the main thread's warnings about lines dropped for being too long.</summary>
    public WarningLimiter TooLongWarning { get; } = new(WarningLimiter.DefaultIntervalSeconds);

    /// <summary>Paces the main thread's warnings about lines dropped for holding bytes that are not ASCII text.</summary>
    public WarningLimiter NotAsciiWarning { get; } = new(WarningLimiter.DefaultIntervalSeconds);

    private static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Opens the link and runs the handshake with blocking reads; true once the board is posted as registered.</summary>
    public bool ConnectBlocking()
    {
        if (!TryOpen())
        {
            return false;
        }

        var period = TimeSpan.FromMilliseconds(20);
        using (new Timer(static state => ((BoardConnection)state!).TickHandshake(), this, TimeSpan.Zero, period))
        {
            while (true)
            {
                var n = Link.Read(_buffer);
                lock (_gate)
                {
                    if (n <= 0)
                    {
                        _handshake!.LinkEnded();
                    }
                    else
                    {
                        Feed(_buffer.AsSpan(0, n));
                    }

                    if (_handshake!.IsDone)
                    {
                        return Finish();
                    }
                }
            }
        }
    }

    /// <summary>Reads until the link ends; the caller then posts the close.</summary>
    public void ReadBlocking()
    {
        while (true)
        {
            var n = Link.Read(_buffer);
            if (n <= 0)
            {
                return;
            }

            lock (_gate)
            {
                _reader.Feed(_buffer.AsSpan(0, n), this);
            }
        }
    }

    /// <summary>Opens the link on the first call, then reads what has arrived and runs the handshake's clock.</summary>
    public ConnectionStatus Pump()
    {
        lock (_gate)
        {
            if (_handshake is null && !TryOpen())
            {
                return ConnectionStatus.Failed;
            }

            if (!_handshake!.IsDone && !TickLocked())
            {
                _handshake.LinkEnded();
                Finish();
                return ConnectionStatus.Failed;
            }

            // Bounded so that a chatty board cannot hold the frame.
            for (var reads = 0; reads < 64; reads++)
            {
                var n = Link.ReadAvailable(_buffer);
                if (n == 0)
                {
                    break;
                }

                if (n < 0)
                {
                    if (!_handshake.IsDone)
                    {
                        _handshake.LinkEnded();
                        Finish();
                        return ConnectionStatus.Failed;
                    }

                    return ConnectionStatus.Closed;
                }

                Feed(_buffer.AsSpan(0, n));
            }

            if (!_handshake.IsDone)
            {
                return ConnectionStatus.Handshaking;
            }

            return Finish() ? ConnectionStatus.Connected : ConnectionStatus.Failed;
        }
    }

    void ILineSink.OnLine(ReadOnlySpan<char> line)
    {
        var handshake = _handshake!;
        if (!handshake.HasSucceeded)
        {
            Act(handshake.OnLine(line, Now));
            if (handshake.HasSucceeded)
            {
                Device = new BoardDevice(this, handshake.Name);
                _inbox.Post(InboxKind.Registered, this);
            }

            return;
        }

        var device = Device!;
        if (!device.Receive(line) || BoardProtocol.IsIdentityLine(line))
        {
            return;
        }

        _inbox.PostLine(this, line);
    }

    void ILineSink.OnRejected(LineRejection reason)
    {
        var handshake = _handshake!;
        if (!handshake.HasSucceeded)
        {
            Act(handshake.OnRejectedLine(Now));
            return;
        }

        // Counted here and told by the main thread, paced, so that a flood of bad lines neither floods the log
        // nor goes unreported.
        if (reason == LineRejection.TooLong)
        {
            Interlocked.Increment(ref _tooLongLines);
        }
        else
        {
            Interlocked.Increment(ref _notAsciiLines);
        }
    }

    /// <summary>The lines dropped for <paramref name="reason"/> since the last call.</summary>
    public int TakeRejected(LineRejection reason) =>
        reason == LineRejection.TooLong ? Interlocked.Exchange(ref _tooLongLines, 0) : Interlocked.Exchange(ref _notAsciiLines, 0);

    private bool TryOpen()
    {
        try
        {
            Link.Open();
        }
        catch (BoardLinkException e)
        {
            FailureReason = e;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            FailureReason = new BoardLinkException(LinkFailure.DidNotOpen, Link.Description + " did not open: " + e.Message, e);
            return false;
        }

        lock (_gate)
        {
            _handshake = new Handshake(Now, Link.ResetsBoardOnOpen, _options.SettleSeconds, _options.HandshakeTimeoutSeconds, _options.IdentityRetrySeconds);
        }

        return true;
    }

    private void Feed(ReadOnlySpan<byte> bytes)
    {
        if (!_handshake!.HasSucceeded)
        {
            _handshake.CountBytes(bytes);
        }

        _reader.Feed(bytes, this);
    }

    private void TickHandshake()
    {
        lock (_gate)
        {
            if (_handshake is { IsDone: false } && !TickLocked())
            {
                // Closing the link releases the reading thread, which then reports the failure.
                Link.Close();
            }
        }
    }

    // False when the handshake failed.
    private bool TickLocked() => Act(_handshake!.Tick(Now));

    private bool Act(HandshakeStep step)
    {
        if (step == HandshakeStep.SendIdentity)
        {
            try
            {
                Link.Write(_identityQuery);
            }
            catch (IOException)
            {
                _handshake!.LinkEnded();
                return false;
            }
        }

        return step != HandshakeStep.Failed;
    }

    private bool Finish()
    {
        if (_handshake!.HasSucceeded)
        {
            return true;
        }

        FailureReason ??= new BoardLinkException(_handshake.Failure, _handshake.FailureMessage);
        return false;
    }
}
