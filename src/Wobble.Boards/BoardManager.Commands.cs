using Wobble.Boards.Protocol;

namespace Wobble.Boards;

public sealed partial class BoardManager
{
    /// <summary>Sends a free command to one board (queued, or added to the bundle); false when no board is connected.</summary>
    /// <remarks>A board that is not connected, or null, means the first connected board; the former also logs a warning.</remarks>
    public bool sendCommand(BoardDevice? board, string text, string? bundle = null) => Deliver(board, text, bundle);

    /// <summary>Queues the command followed by the value on every connected board, such as "R 90".</summary>
    public void broadcastCommand(string command, int value)
    {
        _message.Clear().Append(command).Append(' ').Append(value);
        QueueOnEveryBoard();
    }

    /// <summary>Queues the command, a word and a number on every connected board, such as "ledIntensity SetLight 128".</summary>
    public void broadcastCommand(string command, string word, int value)
    {
        _message.Clear().Append(command).Append(' ').Append(word).Append(' ').Append(value);
        QueueOnEveryBoard();
    }

    /// <summary>Queues the command, a space and the values' text forms joined by spaces on every connected board.</summary>
    public void broadcastCommand(string command, params ReadOnlySpan<object?> values)
    {
        _message.Clear().Append(command).Append(' ');
        for (var i = 0; i < values.Length; i++)
        {
            if (i > 0)
            {
                _message.Append(' ');
            }

            _message.AppendValue(values[i]);
        }

        QueueOnEveryBoard();
    }

    /// <summary>
    /// Queues <paramref name="text"/> as a read request (or adds it to the bundle) on the board, or on every connected
    /// board for null, and makes <paramref name="callback"/> their read callback; returns the oldest received line
    /// (the last line with a bundle), null when none waits, or the empty text when no board is connected.
    /// </summary>
    /// <remarks>A request returns an earlier reply: the reply to this one arrives one or more frames later.</remarks>
    public string? read(BoardDevice? board, string? text, Action<string>? callback = null, string? bundle = null) =>
        ReadText(board, text, callback, bundle, changeCallbackWithBundle: true);

    /// <summary><see cref="read"/> on every connected board.</summary>
    public void readAll(string? text, Action<string>? callback, string? bundle = null) =>
        ReadText(null, text, callback, bundle, changeCallbackWithBundle: true);

    /// <summary>As <see cref="read"/>, except that with a bundle the read callback does not change; a null text queues nothing.</summary>
    public string? directRead(BoardDevice? board, string? text, Action<string>? callback, string? bundle = null) =>
        ReadText(board, text, callback, bundle, changeCallbackWithBundle: false);

    /// <summary>Every connected board sends its bundle of that name.</summary>
    /// <remarks>A bundle that no connected board holds is reported once; pin messages fill only the first board's bundle, so the others having none is no mistake.</remarks>
    public void sendBundle(string bundle)
    {
        var sent = false;
        for (var i = 0; i < _boards.Count; i++)
        {
            sent |= SendBoardBundle(_boards[i], bundle, reportEmpty: false);
        }

        if (!sent && _boards.Count > 0)
        {
            ReportEmptyBundle(bundle);
        }
    }

    /// <summary>The connected board with that name; null and an error line when other boards are connected but none has it.</summary>
    /// <remarks>
    /// With no board connected yet (a link still opening) it is null without a line: nothing is connected is no
    /// mistake, and a command for null then goes nowhere, as with any board missing.
    /// </remarks>
    public BoardDevice? getBoard(string name)
    {
        var board = FindBoard(name);
        if (board is null && _boards.Count > 0)
        {
            Log.Error("No board with the name " + name + " is found in the board list.");
        }

        return board;
    }

    /// <summary>Whether at least one board is connected.</summary>
    public bool hasBoardConnected() => _boards.Count > 0;

    /// <summary>Makes the callback every connected board's read callback; with none connected, it is kept for each board that connects.</summary>
    public void setReadCallback(Action<string>? callback)
    {
        if (_boards.Count == 0)
        {
            // Called again before any board connected, the later callback replaces the earlier one.
            _rememberedReadCallback = callback;
            return;
        }

        for (var i = 0; i < _boards.Count; i++)
        {
            _boards[i].ReadCallback = callback;
        }

        // A callback kept from before any board connected goes to every connected board at each registration;
        // the latest one replaces it, so a board that connects later does not bring an older callback back.
        if (_rememberedReadCallback is not null)
        {
            _rememberedReadCallback = callback;
        }
    }

    private BoardDevice? FindBoard(string? name)
    {
        for (var i = 0; i < _boards.Count; i++)
        {
            if (string.Equals(_boards[i].name, name, StringComparison.Ordinal))
            {
                return _boards[i];
            }
        }

        return null;
    }

    private void QueueOnEveryBoard()
    {
        for (var i = 0; i < _boards.Count; i++)
        {
            QueueWrite(_boards[i], _message.Span);
        }
    }

    private string? ReadText(BoardDevice? board, string? text, Action<string>? callback, string? bundle, bool changeCallbackWithBundle)
    {
        var taken = ReadInto(board, text, text is not null, callback, bundle, changeCallbackWithBundle, _reply, out var anyBoard);
        if (!anyBoard)
        {
            return "";
        }

        return taken ? _strings.Get(_reply.Span) : null;
    }

    // The read of one text on its target boards; true when the last target board gave a line, copied into `into`.
    private bool ReadInto(BoardDevice? board, ReadOnlySpan<char> text, bool hasText, Action<string>? callback, string? bundle,
        bool changeCallbackWithBundle, LineBuilder into, out bool anyBoard)
    {
        into.Clear();
        if (board is { IsConnected: true })
        {
            anyBoard = true;
            return ReadOn(board, text, hasText, callback, bundle, changeCallbackWithBundle, into);
        }

        anyBoard = _boards.Count > 0;
        var taken = false;
        for (var i = 0; i < _boards.Count; i++)
        {
            taken = ReadOn(_boards[i], text, hasText, callback, bundle, changeCallbackWithBundle, into);
        }

        return taken;
    }

    private bool ReadOn(BoardDevice board, ReadOnlySpan<char> text, bool hasText, Action<string>? callback, string? bundle,
        bool changeCallbackWithBundle, LineBuilder into)
    {
        if (bundle is null || changeCallbackWithBundle)
        {
            board.ReadCallback = callback;
        }

        if (bundle is null)
        {
            if (hasText)
            {
                QueueWrite(board, text);
            }

            return board.TakeOldestRead(into);
        }

        if (hasText)
        {
            AddToBundle(board, bundle, text);
        }

        return board.CopyLastLine(into);
    }

    // Delivery of a pin or command message: the given board when connected, otherwise the first connected board.
    private bool Deliver(BoardDevice? board, ReadOnlySpan<char> message, string? bundle)
    {
        BoardDevice? target;
        if (board is { IsConnected: true })
        {
            target = board;
        }
        else
        {
            if (board is not null)
            {
                Log.Warning("The object " + board + " cannot be found. Are you sure it's connected and correctly detected ?");
            }

            target = _boards.Count > 0 ? _boards[0] : null;
        }

        if (target is null)
        {
            return false;
        }

        if (bundle is null && !limitSendRate)
        {
            QueueWrite(target, message);
        }
        else
        {
            AddToBundle(target, limitSendRate ? "LimitSend" : bundle!, message);
        }

        return true;
    }

    private void AddToBundle(BoardDevice board, string name, ReadOnlySpan<char> message)
    {
        if (!board.Bundles.TryGetValue(name, out var bundle))
        {
            bundle = new BoardBundle();
            board.Bundles[name] = bundle;
        }

        bundle.Add(message);
        if (debug)
        {
            Trace("Added \"" + message.ToString() + "\" to the bundle \"" + name + "\" of board " + board.name + ".");
        }
    }

    private void ReportEmptyBundle(string name)
    {
        if (name is not "init" and not "destroy")
        {
            Log.Info("You are tring to send the bundle \"" + name + "\" but it seems that it's empty.");
        }
    }

    // Sends the board's bundle of that name; false when it has none (reported when asked).
    private bool SendBoardBundle(BoardDevice board, string name, bool reportEmpty = true)
    {
        if (!board.Bundles.TryGetValue(name, out var bundle) || bundle.Count == 0)
        {
            if (reportEmpty)
            {
                ReportEmptyBundle(name);
            }

            return false;
        }

        var line = _bundleLine.Clear();
        if (bundle.Count == 1)
        {
            // A single message goes alone, and like a longer bundle it is then gone.
            line.Append(bundle.Messages.Span[1..]);
        }
        else
        {
            line.Append('b').Append(' ').Append(bundle.Count).Append(bundle.Messages.Span);
            if (line.Length >= BoardProtocol.BundleLineLimit)
            {
                Log.Warning("The bundle \"" + name + "\" makes a line of " + line.Length + " characters, more than the board's receive buffer of "
                    + BoardProtocol.BundleLineLimit + " holds; split it into smaller bundles.");
            }
        }

        bundle.Clear();
        QueueWrite(board, line.Span);
        if (line.Contains('r'))
        {
            board.DropOldestRead();
        }

        return true;
    }
}
