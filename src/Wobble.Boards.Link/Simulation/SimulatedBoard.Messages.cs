using System.Globalization;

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
            AnswerFreeCommand(line);
        }
    }

    private void ActOnBundle(string line)
    {
        var comma = line.IndexOf(',', StringComparison.Ordinal);
        if (comma < 0)
        {
            return;
        }

        var messages = line[(comma + 1)..].Split(',');
        foreach (var message in messages)
        {
            if (!ActOnMessage(message, inBundle: true))
            {
                AnswerFreeCommand(message);
            }
        }
    }

    // Pin messages and read requests; false for anything else, which is a free command.
    private bool ActOnMessage(string message, bool inBundle)
    {
        var fields = message.Split(' ');
        switch (fields[0])
        {
            case "identity" when fields.Length == 1:
                if (AnswersIdentity)
                {
                    AppendReply("qiranoIdentity " + Name, inBundle: false);
                }

                return true;
            case "connected" when fields.Length == 1:
                _registered = true;
                return true;
            case "s" when fields.Length == 3 && TryInt(fields[1], out var pin) && TryInt(fields[2], out var mode):
                Pin(pin).Mode = (PinMode)mode;
                return true;
            case "d" or "a" when fields.Length == 3 && TryInt(fields[1], out var pin) && TryInt(fields[2], out var value):
                var written = Pin(pin);
                written.Value = value;
                written.Driven = true;
                return true;
            case "r" or "rd" or "br" when fields.Length == 2 && TryInt(fields[1], out var pin):
                var read = _pins.TryGetValue(pin, out var p) ? p.Read(digital: fields[0] == "rd") : 0;

                AppendReply(pin.ToString(CultureInfo.InvariantCulture) + " " + read.ToString(CultureInfo.InvariantCulture), inBundle);
                return true;
            default:
                return false;
        }
    }

    private void AnswerFreeCommand(string line)
    {
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        var firstWord = space < 0 ? line : line[..space];
        var reply = _replies.TryGetValue(line, out var whole) ? whole
            : _replies.TryGetValue(firstWord, out var byWord) ? byWord
            : CommandHandler?.Invoke(line);
        if (!string.IsNullOrEmpty(reply))
        {
            // A free command's reply is its own line, sent after whatever the line before it produced.
            if (_reply.Length > 0)
            {
                SendLineLocked(_reply.ToString());
                _reply.Clear();
            }

            SendLineLocked(reply);
        }
    }

    // Replies inside a bundle are pairs each followed by "-", so the whole bundle gets one line.
    private void AppendReply(string pair, bool inBundle)
    {
        if (!inBundle && _reply.Length > 0)
        {
            SendLineLocked(_reply.ToString());
            _reply.Clear();
        }

        _reply.Append(pair);
        if (inBundle)
        {
            _reply.Append('-');
        }
    }
}
