/*
 * Starts the board links and brings what they deliver to the main thread's callbacks and
 * listeners. StartLinks turns each link text into an entry in the shared BoardLinks; TakeInbox
 * then drains the inbox, registering boards, passing on their lines and closing boards whose link
 * ended. A line goes at once to its board's read callback in ArriveLine, then waits in a list
 * until DeliverData hands it to the dataReceived listeners. Dropped lines and callback errors are
 * counted and told through limiters, so a flood of them does not flood the log. RunSendRate sends
 * the gathered bundles at intervals, and CloseAll closes the boards before it stops the links.
 */
using System.Globalization;
using Wobble.Boards.Links;
using Wobble.Boards.Protocol;
using Wobble.Boards.Simulation;
using Wobble.Engine.Core;

namespace Wobble.Boards;

public sealed partial class BoardManager
{
    private readonly BoardInbox _inbox;
    private readonly BoardLinks _links;
    private readonly WarningLimiter _inboxDrops = new(WarningLimiter.DefaultIntervalSeconds);
    /// <summary>
    /// ArriveLine fills this list while DeliverData walks the other one. The two are swapped at
    /// each delivery, so a line arriving during a listener's call waits for the next delivery
    /// instead of changing the list being walked.
    /// </summary>
    private List<DataLine> _dataArrived = [];
    private List<DataLine> _dataDelivering = [];
    /// <summary>
    /// Settings as they stood at first use. StartLinks drops them once, so links added before it
    /// may carry older values, and a setting changed afterwards does not reach links added later.
    /// </summary>
    private LinkOptions? _options;
    /// <summary>
    /// Milliseconds of unscaled time since the last rate-limited send.
    /// </summary>
    private float _sendRateElapsed;

    /// <summary>Creates a manager; its links start with its first frame.</summary>
    public BoardManager()
    {
        _inbox = new BoardInbox();
        _links = new BoardLinks(_inbox);
    }

    /// <summary>The queue from the links to the main thread.</summary>
    internal BoardInbox Inbox => _inbox;

    /// <summary>Lists the serial devices "serial:auto" probes; null for the usual device names.</summary>
    internal Func<List<string>>? SerialCandidates { get; set; }

    /// <summary>Creates a simulated board and links to it, reconnecting whenever it is plugged back in.</summary>
    public SimulatedBoard AddSimulatedBoard(string name) => _links.AddSimulated(name, Options);

    /// <summary>Closes every board and stops looking for boards; called when the manager is destroyed.</summary>
    public void CloseAll()
    {
        if (_links.IsClosing)
        {
            return;
        }

        // The links stay open while the boards are closed, so their pin resets still go out.
        _links.BeginClose();
        // Adds no new drops; it asks only for those the pacing still holds back, as this is the
        // last chance to tell them.
        TellInboxDrops(0, all: true);
        for (var i = _boards.Count - 1; i >= 0; i--)
        {
            // One Close may shorten the list by more than its own board. With three boards, if
            // closing index 2 leaves one, index 1 is skipped and index 0 is still closed.
            if (i < _boards.Count)
            {
                Close(_boards[i], null);
            }
        }

        _links.Dispose();
    }

    /// <summary>
    /// The four times are set in milliseconds and passed on in seconds, so 1500 becomes 1.5. A line
    /// length below 16, zero and negative included, becomes 16.
    /// </summary>
    private LinkOptions Options => _options ??= new LinkOptions(
        serialSettleDelay / 1000.0,
        handshakeTimeout / 1000.0,
        identityRetryInterval / 1000.0,
        reconnectInterval / 1000.0,
        Math.Max(maxLineLength, 16),
        readInFrameWork);

    private void StartLinks()
    {
        _options = null;
        foreach (var text in BoardLinkOverride.LinksFor(this))
        {
            // A text that cannot be parsed costs only its own link; the remaining ones are still
            // added.
            if (!LinkAddress.TryParse(text, out var address, out var error))
            {
                Log.Error("The board link \"" + text + "\" is not understood: " + error + ". Use " + LinkAddress.Forms + ".");
                continue;
            }

            switch (address.Kind)
            {
                // Must stand before the plain SerialScan case, which would otherwise take the scan
                // in either reading mode.
                case LinkKind.SerialScan when readInFrameWork:
                    Log.Error("The board link \"" + text + "\" probes ports on threads of its own and cannot run with readInFrameWork on; it is left out.");
                    break;
                case LinkKind.SerialScan:
                    // The parsed number counts as the speed only when the text has an '@';
                    // "serial:auto" has none, so it uses baudRate.
                    _links.AddScan(text.Contains('@', StringComparison.Ordinal) ? address.Number : baudRate, Options, SerialCandidates);
                    break;
                case LinkKind.Serial:
                    _links.AddSerial(address.ToString(), address.Target, text.Contains('@', StringComparison.Ordinal) ? address.Number : baudRate, Options);
                    break;
                case LinkKind.Tcp:
                    var host = address.Target;
                    var port = address.Number;
                    _links.Add(address.ToString(), () => new TcpLink(host, port), Options, retry: true);
                    break;
                case LinkKind.Simulated:
                    AddSimulatedBoard(address.Target);
                    break;
            }
        }

        _links.Start();
    }

    private void PumpLinks()
    {
        if (readInFrameWork)
        {
            _links.Pump();
        }
    }

    // Lines whose read callbacks ran at the previous frame update reach the dataReceived listeners now.
    private void DeliverData()
    {
        (_dataArrived, _dataDelivering) = (_dataDelivering, _dataArrived);
        for (var i = 0; i < _dataDelivering.Count; i++)
        {
            var (line, board) = _dataDelivering[i];
            for (var l = 0; l < _dataReceived.Count; l++)
            {
                // Caught for each listener, so one that throws stops neither the other listeners
                // nor the lines after it.
                try
                {
                    _dataReceived[l](line, board);
                }
                catch (Exception e)
                {
                    ListenerList<Action<string, BoardDevice>>.Report(Log, "dataReceived", e);
                }
            }

            SceneNotifications.Raise(onDataReceived, line, board, Log, "data-received");
        }

        // The next swap makes this the list ArriveLine fills; left uncleared, its lines would be
        // delivered again two deliveries later.
        _dataDelivering.Clear();
    }

    private void TakeInbox()
    {
        TellInboxDrops(_inbox.BeginTaking(), all: false);
        while (_inbox.TryTake(out var item))
        {
            switch (item.Kind)
            {
                case InboxKind.Registered:
                    Register(item.Connection!);
                    break;
                // Device is read without a null check, so it must be set before a connection's
                // first line is taken. A line from a board no longer connected matches no case and
                // is dropped without a message.
                case InboxKind.Line when item.Connection!.Device!.IsConnected:
                    ArriveLine(item.Connection.Device, _inbox.Text(item));
                    break;
                case InboxKind.Closed:
                    // A link can end before its connection has a device; then there is no board to
                    // close.
                    if (item.Connection!.Device is { } closed)
                    {
                        Close(closed, "its link ended.");
                    }

                    break;
                case InboxKind.Log:
                    Log.Write(item.Level, item.Text!);
                    break;
            }
        }

        // Runs after the inbox is drained, even when nothing came in, so counts held back earlier
        // are told once their interval has passed.
        for (var i = 0; i < _boards.Count; i++)
        {
            TellRejectedLines(_boards[i], closing: false);
        }
    }

    private void TellInboxDrops(int dropped, bool all)
    {
        var count = _inboxDrops.Take(dropped, Time.RealtimeSinceStartup, all, out var first);
        if (count > 0)
        {
            Log.Warning(Lines(count) + " from the boards " + (count == 1 ? "was" : "were") + " dropped because more came in than the manager could take in its time for each frame ("
                + BoardInbox.MaxWaitingLines + " lines may wait)" + Paced(first, all));
        }
    }

    // Tells a throwing read callback's errors, paced per board: the first at once, then a count with the latest.
    private void TellCallbackErrors(BoardDevice board, bool closing)
    {
        var (untold, latest) = board.UntoldCallbackErrors;
        var count = board.CallbackErrors.Take(untold, Time.RealtimeSinceStartup, closing, out var first);
        // The count now belongs to the limiter, and zeroing it keeps errors from being counted
        // twice. The exception stays, because a later call with no new error may still have to
        // name it.
        board.UntoldCallbackErrors = (0, latest);
        if (count == 0 || latest is null)
        {
            return;
        }

        // The trailing full stop goes because the message adds its own ending: "Oops." would
        // otherwise give "Oops..".
        var error = latest.GetType().Name + ": " + latest.Message.TrimEnd('.');
        Log.Error("The read callback of board " + board.name + " threw " + (first
            ? error + (count > 1 ? " (" + count.ToString(CultureInfo.InvariantCulture) + " times)" : "") + Paced(first, closing)
            : count.ToString(CultureInfo.InvariantCulture) + " more " + (count == 1 ? "time" : "times") + " since the last message, lastly " + error + "."));
    }

    // Tells the lines a board's reader dropped, paced per board and kind; all that are left when the board closes.
    private void TellRejectedLines(BoardDevice board, bool closing)
    {
        TellCallbackErrors(board, closing);
        var connection = board.Connection;
        var now = Time.RealtimeSinceStartup;
        var count = connection.TooLongWarning.Take(connection.TakeRejected(LineRejection.TooLong), now, closing, out var first);
        if (count > 0)
        {
            Log.Warning("Board " + board.name + " on " + board.LinkDescription + " sent " + Lines(count) + " longer than " + Options.MaxLineLength
                + " characters; " + (count == 1 ? "it was" : "they were") + " dropped" + Paced(first, closing));
        }

        // Each kind has its own limiter, so a run of too-long lines does not delay the first
        // message about non-ASCII ones.
        count = connection.NotAsciiWarning.Take(connection.TakeRejected(LineRejection.NotAscii), now, closing, out first);
        if (count > 0)
        {
            Log.Warning("Board " + board.name + " on " + board.LinkDescription + " sent " + Lines(count) + " with bytes that are not ASCII text "
                + "(is the link speed the sketch's?); " + (count == 1 ? "it was" : "they were") + " dropped" + Paced(first, closing));
        }
    }

    private static string Lines(long count) => count == 1 ? "A line" : count.ToString(CultureInfo.InvariantCulture) + " lines";

    /// <summary>
    /// Ends a paced message. A later one refers back to the last; a first one announces the pacing,
    /// unless the board or manager is closing and nothing will follow.
    /// </summary>
    private static string Paced(bool first, bool last)
    {
        if (!first)
        {
            return " since the last message.";
        }

        return last ? "." : "; later ones are counted and told every "
            + WarningLimiter.DefaultIntervalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s at most.";
    }

    private void ArriveLine(BoardDevice board, ReadOnlySpan<char> text)
    {
        var line = _strings.Get(text);
        var callback = board.ReadCallback;
        if (callback is not null)
        {
            try
            {
                callback(line);
            }
            catch (Exception e)
            {
                // Counted before it is told, so an error the limiter holds back still appears in a
                // later total.
                board.UntoldCallbackErrors = (board.UntoldCallbackErrors.Count + 1, e);
                TellCallbackErrors(board, closing: false);
            }
        }

        // Reached also when the callback threw or there is none, so the dataReceived listeners do
        // not depend on it.
        _dataArrived.Add(new DataLine(line, board));
    }

    private void RunSendRate()
    {
        if (!limitSendRate)
        {
            // Keeps the time at zero while the limit is off, so switching it on begins with a full
            // interval.
            _sendRateElapsed = 0;
            return;
        }

        _sendRateElapsed += Time.UnscaledDeltaTime * 1000f;
        if (_sendRateElapsed < sendRateSpeed)
        {
            return;
        }

        // Time beyond the interval is not carried over: with sendRateSpeed 50 and frames of 20 ms,
        // a send happens every 60 ms.
        _sendRateElapsed = 0;
        for (var i = 0; i < _boards.Count; i++)
        {
            var board = _boards[i];
            // Walks every bundle, not just "LimitSend", as reads may have filled others.
            // SendBoardBundle empties a bundle but leaves it under its name, so the collection
            // does not change during the walk.
            foreach (var (name, bundle) in board.Bundles)
            {
                // Sent bundles stay behind empty; without this check SendBoardBundle would report
                // them as empty at every interval.
                if (bundle.Count > 0)
                {
                    SendBoardBundle(board, name);
                }
            }
        }
    }

    private readonly record struct DataLine(string Line, BoardDevice Board);
}
