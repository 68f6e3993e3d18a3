using Wobble.Boards.Protocol;

namespace Wobble.Boards;

/// <summary>One board found on a link: its announced name, board type, queues, bundles and read callback.</summary>
/// <remarks>
/// The link's reading thread adds to the read queue and the last line under the board's lock; everything else
/// belongs to the main thread.
/// </remarks>
public sealed class BoardDevice
{
    private readonly object _gate = new();
    private readonly LineQueue _readQueue = new(BoardProtocol.QueueCapacity);
    private readonly LineBuilder _lastLine = new();
    private string? _lastLineText;
    private volatile bool _alwaysRead = true;
    private volatile bool _readAfterCommand = true;
    private volatile bool _awaitingReply;

    internal BoardDevice(BoardConnection connection, string name)
    {
        Connection = connection;
        this.name = name;
    }

    /// <summary>The name the board announced in the handshake.</summary>
    public string name { get; }

    /// <summary>The board's id in the board-type table; -1 when a name that is not in the table was set.</summary>
    public int BoardTypeId { get; internal set; }

    /// <summary>The board's entry in the board-type table, or null for -1.</summary>
    public BoardType? BoardType => BoardType.FromId(BoardTypeId);

    /// <summary>The link the board is on, as named in settings and log lines.</summary>
    public string LinkDescription => Connection.Link.Description;

    /// <summary>Whether the board is in the manager's connected boards.</summary>
    public bool IsConnected { get; internal set; }

    /// <summary>Whether the manager is closing the board right now.</summary>
    internal bool Closing { get; set; }

    /// <summary>Whether the board takes every incoming line, not only replies to commands.</summary>
    public bool AlwaysRead
    {
        get => _alwaysRead;
        set => _alwaysRead = value;
    }

    /// <summary>Whether the board takes a reply after a command was written.</summary>
    public bool ReadAfterCommand
    {
        get => _readAfterCommand;
        set => _readAfterCommand = value;
    }

    /// <summary>Receives every line from this board at the manager's next frame update; null for none.</summary>
    [MainThread]
    public Action<string>? ReadCallback { get; set; }

    /// <summary>The last line received from the board; empty before the first.</summary>
    public string LastLine
    {
        get
        {
            lock (_gate)
            {
                return _lastLineText ??= _lastLine.ToString();
            }
        }
    }

    /// <summary>The lines waiting in the write queue, oldest first.</summary>
    public IReadOnlyList<string> WaitingWrites => WriteQueue.ToArray();

    /// <summary>The received lines waiting in the read queue, oldest first.</summary>
    public IReadOnlyList<string> WaitingReads
    {
        get
        {
            lock (_gate)
            {
                return _readQueue.ToArray();
            }
        }
    }

    internal BoardConnection Connection { get; }

    internal LineQueue WriteQueue { get; } = new(BoardProtocol.QueueCapacity);

    internal Dictionary<string, BoardBundle> Bundles { get; } = new(StringComparer.Ordinal);

    /// <summary>Paces the errors of a read callback that throws, so a flood of lines writes a few lines of log.</summary>
    internal WarningLimiter CallbackErrors { get; } = new(WarningLimiter.DefaultIntervalSeconds);

    /// <summary>How often the read callback threw since the last error line, and the latest exception.</summary>
    internal (long Count, Exception? Latest) UntoldCallbackErrors { get; set; }

    /// <inheritdoc />
    public override string ToString() => name;

    /// <summary>Takes the oldest received line into <paramref name="into"/>; false when none waits.</summary>
    internal bool TakeOldestRead(LineBuilder into)
    {
        lock (_gate)
        {
            return _readQueue.TryDequeue(into);
        }
    }

    /// <summary>Drops the oldest received line.</summary>
    internal void DropOldestRead()
    {
        lock (_gate)
        {
            _readQueue.DropOldest();
        }
    }

    /// <summary>Copies the last line into <paramref name="into"/>; false when there is none yet.</summary>
    internal bool CopyLastLine(LineBuilder into)
    {
        lock (_gate)
        {
            into.Clear().Append(_lastLine.Span);
            return _lastLine.Length > 0;
        }
    }

    /// <summary>Notes that lines were written, so a reply is read even when the board does not always read.</summary>
    internal void MarkWritten() => _awaitingReply = true;

    /// <summary>Called on the link's thread for a received line; false when the board is not reading now.</summary>
    internal bool Receive(ReadOnlySpan<char> line)
    {
        if (!_alwaysRead)
        {
            if (!_readAfterCommand || !_awaitingReply)
            {
                return false;
            }

            _awaitingReply = false;
        }

        lock (_gate)
        {
            _lastLine.Clear().Append(line);
            _lastLineText = null;
            if (_readQueue.Count < _readQueue.Capacity)
            {
                _readQueue.TryEnqueue(line);
            }
        }

        return true;
    }
}
