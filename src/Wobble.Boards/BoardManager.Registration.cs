using Wobble.Boards.Protocol;
using Wobble.Engine.Core;

namespace Wobble.Boards;

public sealed partial class BoardManager
{
    private byte[] _writeBytes = new byte[1024];

    /// <summary>Closes a connected board: resets its pins when <see cref="stopAllOnQuit"/> is on, closes the link and tells the listeners.</summary>
    public void CloseBoard(BoardDevice board) => Close(board, null);

    // The seven steps of a board's registration, on the main thread.
    private void Register(BoardConnection connection)
    {
        var board = connection.Device!;
        if (_links.IsClosing)
        {
            connection.Link.Close();
            return;
        }

        Log.Info("Board " + board.name + " found on " + connection.Link.Description + " and registered.");
        if (FindBoard(board.name) is not null)
        {
            Log.Warning("Two boards announced the name " + board.name + "; getBoard finds the one registered first.");
        }

        _boards.Add(board);
        board.IsConnected = true;
        board.AlwaysRead = alwaysRead;
        board.ReadAfterCommand = readAfterCommand;

        AnnounceWaitingPins();
        if (_rememberedReadCallback is not null)
        {
            for (var i = 0; i < _boards.Count; i++)
            {
                _boards[i].ReadCallback = _rememberedReadCallback;
            }
        }

        QueueWrite(board, BoardProtocol.ConnectedNotice);
        if (!Flush(board, expectsReply: false))
        {
            return;
        }

        for (var i = 0; i < _boardConnected.Count; i++)
        {
            try
            {
                _boardConnected[i](board);
            }
            catch (Exception e)
            {
                ListenerList<Action<BoardDevice>>.Report(Log, "boardConnected", e);
            }
        }

        SceneNotifications.Raise(onBoardConnected, board, Log, "board-connected");
    }

    private void Close(BoardDevice board, string? why)
    {
        if (!board.IsConnected || board.Closing)
        {
            return;
        }

        board.Closing = true;
        if (stopAllOnQuit)
        {
            for (var i = 0; i < _pins.Count; i++)
            {
                var pin = _pins[i];
                if (pin.Board is not null && !ReferenceEquals(pin.Board, board))
                {
                    continue;
                }

                var kind = pin.Mode switch
                {
                    PinMode.Output => 'd',
                    PinMode.PWM or PinMode.Input => 'a',
                    _ => '\0',
                };
                if (kind != '\0')
                {
                    _message.Clear().Append(kind).Append(' ').Append(pin.Pin).Append(' ').Append(0);
                    AddToBundle(board, "destroy", _message.Span);
                }
            }

            SendBoardBundle(board, "destroy");
            Flush(board, expectsReply: false);
        }

        board.Connection.Link.Close();
        TellRejectedLines(board, closing: true);
        Log.Info("Board " + board.name + " on " + board.LinkDescription + " closed" + (why is null ? "." : ": " + why));
        for (var i = 0; i < _boardDisconnected.Count; i++)
        {
            try
            {
                _boardDisconnected[i](board);
            }
            catch (Exception e)
            {
                ListenerList<Action<BoardDevice>>.Report(Log, "boardDisconnected", e);
            }
        }

        SceneNotifications.Raise(onBoardDisconnected, board, Log, "board-disconnected");
        var tookPinMessages = _boards.Count > 0 && ReferenceEquals(_boards[0], board);
        _boards.Remove(board);
        board.IsConnected = false;
        if (_boards.Count == 0)
        {
            // The next board to register (most often this one, plugged back in) starts from a reset board:
            // it gets every pin mode again, and the first non-zero write to each pin goes out.
            ForgetPinsSent();
        }
        else if (tookPinMessages && !_links.IsClosing)
        {
            // Pin messages go to the first connected board, which is now one that has never had them: it gets
            // every pin mode first, and the first non-zero write to each pin goes out to it.
            ForgetPinsSent();
            if (_pins.Count > 0)
            {
                Log.Info("Board " + _boards[0].name + " now takes the pin messages; the modes of " + _pins.Count + " pins go out to it first.");
                AnnounceWaitingPins();
            }
        }
    }

    // Registration's pin step: the mode of every pin not yet announced goes into the bundle "init" of the board that
    // takes its messages, then every board sends its bundle "init". The modes go out with the registration even
    // when the send rate is limited.
    private void AnnounceWaitingPins()
    {
        for (var i = 0; i < _pins.Count; i++)
        {
            var pin = _pins[i];
            if (pin.Announced)
            {
                continue;
            }

            var target = pin.Board is { IsConnected: true } ? pin.Board : _boards.Count > 0 ? _boards[0] : null;
            if (target is null)
            {
                continue;
            }

            _message.Clear().Append('s').Append(' ').Append(pin.Pin).Append(' ').Append((int)pin.Mode);
            AddToBundle(target, "init", _message.Span);
            pin.Announced = true;
        }

        sendBundle("init");
    }

    private void ForgetPinsSent()
    {
        for (var i = 0; i < _pins.Count; i++)
        {
            _pins[i].Announced = false;
            _pins[i].LastValueSent = 0;
        }
    }

    // Queues a line for writing unless an equal line waits. A queue that already holds its ten lines is written out
    // first, so a frame that queues more (eleven pin modes at once, say) still gets every line to the board, in order.
    private void QueueWrite(BoardDevice board, ReadOnlySpan<char> line)
    {
        var queue = board.WriteQueue;
        if (queue.Contains(line))
        {
            return;
        }

        if (queue.Count == queue.Capacity && !Flush(board))
        {
            return;
        }

        queue.TryEnqueue(line);
    }

    // Writes the board's waiting lines, each ending in CR LF, in queue order; false when the link failed and the board was closed.
    // The registration notice and the pins' modes ask for no reply, so they do not open the board to one.
    private bool Flush(BoardDevice board, bool expectsReply = true)
    {
        var queue = board.WriteQueue;
        if (queue.Count == 0)
        {
            return true;
        }

        var length = 0;
        for (var i = 0; i < queue.Count; i++)
        {
            var line = queue[i];
            LineWritten?.Invoke(board, line);
            if (length + line.Length + 2 > _writeBytes.Length)
            {
                Array.Resize(ref _writeBytes, Math.Max(_writeBytes.Length * 2, length + line.Length + 2));
            }

            for (var c = 0; c < line.Length; c++)
            {
                _writeBytes[length++] = line[c] < 0x80 ? (byte)line[c] : (byte)'?';
            }

            _writeBytes[length++] = (byte)'\r';
            _writeBytes[length++] = (byte)'\n';
        }

        queue.Clear();
        try
        {
            board.Connection.Link.Write(_writeBytes.AsSpan(0, length));
            if (expectsReply)
            {
                board.MarkWritten();
            }

            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or UnauthorizedAccessException or TimeoutException)
        {
            if (!board.Closing)
            {
                Close(board, "writing to it failed (" + e.Message + ").");
            }

            return false;
        }
    }
}
