namespace Wobble.Boards.Simulation;

public sealed partial class SimulatedBoard
{
    // Called with the lock held; a reply is collected in _reply and sent once the line is done.
    private void Act(string line)
    {
        if (line.StartsWith("b ", StringComparison.Ordinal))
        {
            ActOnBundle(line);
            return;
        }

        if (!ActOnMessage(line, inBundle: false))
        {
            AnswerFreeCommand(line, line);
        }
    }

    private void ActOnBundle(string line)
    {
        var comma = line.IndexOf(',', StringComparison.Ordinal);
        if (comma < 0)
        {
            return;
        }

        // The messages after the first comma, each up to the next comma; empty ones included.
        var rest = line.AsSpan(comma + 1);
        while (true)
        {
            var next = rest.IndexOf(',');
            var message = next < 0 ? rest : rest[..next];
            if (!ActOnMessage(message, inBundle: true))
            {
                AnswerFreeCommand(message, null);
            }

            if (next < 0)
            {
                return;
            }

            rest = rest[(next + 1)..];
        }
    }

    // Pin messages and read requests; false for anything else, which is a free command.
    private bool ActOnMessage(ReadOnlySpan<char> message, bool inBundle)
    {
        var fieldCount = message.Count(' ') + 1;
        var rest = message;
        var command = LineFields.Next(ref rest);
        var first = LineFields.Next(ref rest);
        var second = LineFields.Next(ref rest);
        switch (command)
        {
            case "identity" when fieldCount == 1:
                if (AnswersIdentity)
                {
                    AppendReply(_identityReply, inBundle: false);
                }

                return true;
            case "connected" when fieldCount == 1:
                _registered = true;
                return true;
            case "s" when fieldCount == 3 && TryInt(first, out var pin) && TryInt(second, out var mode):
                Pin(pin).Mode = (PinMode)mode;
                return true;
            case "d" or "a" when fieldCount == 3 && TryInt(first, out var pin) && TryInt(second, out var value):
                var written = Pin(pin);
                written.Value = value;
                written.Driven = true;
                return true;
            case "r" or "rd" or "br" when fieldCount == 2 && TryInt(first, out var pin):
                var known = _pins.TryGetValue(pin, out var p);
                if (pin > HighestPin && !(known && p!.Driven))
                {
                    // A reading the sketch makes rather than a pin (the tilt module's) is answered only while it exists.
                    return true;
                }

                var read = known ? p!.Read(digital: command is "rd") : 0;
                StartReply(inBundle);
                _reply.Append(pin).Append(' ').Append(read);
                EndReply(inBundle);
                return true;
            default:
                return false;
        }
    }

    // The handler gets the line itself when there is one; a bundle's message gets a string of its own.
    private void AnswerFreeCommand(ReadOnlySpan<char> message, string? line)
    {
        var space = message.IndexOf(' ');
        var firstWord = space < 0 ? message : message[..space];
        var replies = _replies.GetAlternateLookup<ReadOnlySpan<char>>();
        string? reply;
        if (replies.TryGetValue(message, out var whole))
        {
            reply = whole;
        }
        else if (replies.TryGetValue(firstWord, out var byWord))
        {
            reply = byWord;
        }
        else
        {
            var handler = CommandHandler;
            reply = handler?.Invoke(line ?? _messages.Get(message));
        }

        if (!string.IsNullOrEmpty(reply))
        {
            // A free command's reply is its own line, sent after whatever the line before it produced.
            if (_reply.Length > 0)
            {
                SendLineLocked(_reply.Span);
                _reply.Clear();
            }

            SendLineLocked(reply);
        }
    }

    // Replies inside a bundle are pairs each followed by "-", so the whole bundle gets one line.
    private void AppendReply(string pair, bool inBundle)
    {
        StartReply(inBundle);
        _reply.Append(pair);
        EndReply(inBundle);
    }

    private void StartReply(bool inBundle)
    {
        if (!inBundle && _reply.Length > 0)
        {
            SendLineLocked(_reply.Span);
            _reply.Clear();
        }
    }

    private void EndReply(bool inBundle)
    {
        if (inBundle)
        {
            _reply.Append('-');
        }
    }
}
