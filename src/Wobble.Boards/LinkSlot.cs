using System.Diagnostics;
using System.Globalization;
using Wobble.Boards.Links;
using Wobble.Engine.Core;

namespace Wobble.Boards;

/// <summary>
/// One place a board may be found: it opens a link, runs the handshake, reads until the link ends, and (when it
/// retries) opens a new link after the reconnect interval, so a board that was unplugged is found again.
/// </summary>
internal sealed class LinkSlot : IDisposable
{
    /// <summary>How long stopping waits for a link's thread to end (a closed link releases it at once).</summary>
    public static readonly TimeSpan StopPatience = TimeSpan.FromSeconds(2);

    private readonly Func<IBoardLink> _createLink;
    private readonly BoardInbox _inbox;
    private readonly LinkOptions _options;
    private readonly bool _retry;
    private readonly LogLevel _failureLevel;
    private readonly Action<LinkSlot, LinkFailure?>? _ended;
    private readonly string _retryNote;
    private readonly ManualResetEventSlim _wake = new(false);
    private Thread? _thread;
    private volatile bool _stopping;
    private volatile BoardConnection? _current;
    private LinkFailure? _lastTold;
    private double _nextAttempt;
    private bool _finished;

    public LinkSlot(string description, Func<IBoardLink> createLink, BoardInbox inbox, LinkOptions options, bool retry,
        LogLevel failureLevel = LogLevel.Warning, Action<LinkSlot, LinkFailure?>? ended = null, LinkFailure? alreadyTold = null,
        string retryNote = "")
    {
        Description = description;
        _createLink = createLink;
        _inbox = inbox;
        _options = options;
        _retry = retry;
        _failureLevel = failureLevel;
        _ended = ended;
        _lastTold = alreadyTold;
        _retryNote = retryNote;
    }

    public string Description { get; }

    public bool IsFinished => _finished;

    private static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public void Start()
    {
        if (_options.ReadInFrameWork)
        {
            return;
        }

        _thread = new Thread(Run) { IsBackground = true, Name = "Board link " + Description };
        _thread.Start();
    }

    /// <summary>Asks the slot to open no new link once its current one ends; the current link stays open.</summary>
    public void StopLooking()
    {
        _stopping = true;
        _wake.Set();
    }

    /// <summary>Asks the slot to stop and closes its link, which releases its thread.</summary>
    public void Stop()
    {
        StopLooking();
        _current?.Link.Close();
    }

    public bool Join(TimeSpan timeout) => _thread is null || _thread.Join(timeout);

    /// <summary>Stops the slot and waits a while for its thread; the wake event goes once nothing can wait on it.</summary>
    public void Dispose()
    {
        Stop();
        if (Join(StopPatience))
        {
            _wake.Dispose();
        }
    }

    /// <summary>The frame-work driver: one non-blocking step of opening, handshaking or reading.</summary>
    public void Pump()
    {
        if (_stopping || _finished)
        {
            return;
        }

        var connection = _current;
        if (connection is null)
        {
            if (Now < _nextAttempt)
            {
                return;
            }

            connection = new BoardConnection(_createLink(), _inbox, _options);
            _current = connection;
        }

        switch (connection.Pump())
        {
            case ConnectionStatus.Failed:
                connection.Link.Close();
                Failed(connection);
                AfterAttempt(connection.FailureReason?.Failure);
                break;
            case ConnectionStatus.Closed:
                _inbox.Post(InboxKind.Closed, connection);
                AfterAttempt(null);
                break;
        }
    }

    private void AfterAttempt(LinkFailure? failure)
    {
        _current = null;
        if (_retry)
        {
            _nextAttempt = Now + _options.ReconnectSeconds;
            return;
        }

        _finished = true;
        _ended?.Invoke(this, failure);
    }

    private void Run()
    {
        LinkFailure? failure = null;
        while (!_stopping)
        {
            var connection = new BoardConnection(_createLink(), _inbox, _options);
            _current = connection;
            if (_stopping)
            {
                break;
            }

            if (connection.ConnectBlocking())
            {
                _lastTold = null;
                failure = null;
                connection.ReadBlocking();
                _inbox.Post(InboxKind.Closed, connection);
            }
            else
            {
                connection.Link.Close();
                failure = connection.FailureReason?.Failure;
                if (!_stopping)
                {
                    Failed(connection);
                }
            }

            _current = null;
            if (!_retry || _stopping)
            {
                break;
            }

            _wake.Wait(TimeSpan.FromSeconds(_options.ReconnectSeconds));
        }

        _finished = true;
        _ended?.Invoke(this, failure);
    }

    // Tells each kind of failure once, until the link works again, so a missing board does not flood the log.
    private void Failed(BoardConnection connection)
    {
        var reason = connection.FailureReason;
        if (reason is null || _lastTold == reason.Failure)
        {
            return;
        }

        _lastTold = reason.Failure;
        var again = _retry
            ? " Trying again every " + _options.ReconnectSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s."
            : _retryNote;
        _inbox.Post(InboxKind.Log, null, "Board link " + Description + ": " + Step(reason.Failure) + ": " + reason.Message + again, _failureLevel);
    }

    private static string Step(LinkFailure failure) => failure switch
    {
        LinkFailure.DidNotOpen => "the link did not open",
        LinkFailure.NoBytes => "no bytes came",
        LinkFailure.NoIdentity => "bytes came without an identity",
        _ => "the speed looks wrong",
    };
}
