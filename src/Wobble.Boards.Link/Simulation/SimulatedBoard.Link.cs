using System.Text;
using Wobble.Boards.Protocol;

namespace Wobble.Boards.Simulation;

public sealed partial class SimulatedBoard
{
    /// <summary>Sends a line of the board's own, as a sketch printing a value does.</summary>
    public void Push(string line) => SendLine(line);

    /// <summary>Sends raw bytes, line ends and all: malformed input for tests.</summary>
    public void PushRaw(ReadOnlySpan<byte> bytes)
    {
        ISimulatedBoardOutput? output;
        lock (_gate)
        {
            output = _output;
        }

        output?.Send(bytes);
    }

    /// <summary>Pulls the board's plug: the link ends and no link opens until <see cref="Plug"/>.</summary>
    public void Unplug()
    {
        ISimulatedBoardOutput? output;
        lock (_gate)
        {
            _unplugged = true;
            output = _output;
            _output = null;
        }

        output?.Disconnect();
    }

    /// <summary>Plugs the board back in; like a real board it starts afresh, with no pin modes or values.</summary>
    public void Plug()
    {
        lock (_gate)
        {
            _unplugged = false;
            _registered = false;
            _pins.Clear();
            _reader.Reset();
        }
    }

    /// <summary>Takes bytes from the manager's side and acts on every complete line.</summary>
    public void Receive(ReadOnlySpan<byte> bytes)
    {
        lock (_gate)
        {
            _reader.Feed(bytes, this);
        }
    }

    /// <summary>Attaches the output the board sends to; false when unplugged or already attached.</summary>
    public bool Attach(ISimulatedBoardOutput output)
    {
        lock (_gate)
        {
            if (_unplugged || _output is not null)
            {
                return false;
            }

            _output = output;
            _reader.Reset();
            return true;
        }
    }

    /// <summary>Detaches an output attached before.</summary>
    public void Detach(ISimulatedBoardOutput output)
    {
        lock (_gate)
        {
            if (ReferenceEquals(_output, output))
            {
                _output = null;
            }
        }
    }

    void ILineSink.OnLine(ReadOnlySpan<char> line)
    {
        // Lines repeat (the same reads and writes every frame), so an equal recent line's string is reused.
        var text = _lines.Get(line);
        Remember(text);
        LineReceived?.Invoke(text);
        _reply.Clear();
        Act(text);
        if (_reply.Length > 0)
        {
            SendLineLocked(_reply.Span);
        }
    }

    void ILineSink.OnRejected(LineRejection reason) => Remember("<rejected: " + reason + ">");

    private void SendLine(string line)
    {
        lock (_gate)
        {
            SendLineLocked(line);
        }
    }

    // Encodes the line and its CR LF into a buffer the board keeps, so sending allocates nothing once warmed up.
    private void SendLineLocked(ReadOnlySpan<char> line)
    {
        if (_output is null)
        {
            return;
        }

        var chars = _outgoing.Clear().Append(line).Append("\r\n").Span;
        var count = Encoding.ASCII.GetByteCount(chars);
        if (count > _bytes.Length)
        {
            _bytes = new byte[Math.Max(count, _bytes.Length * 2)];
        }

        var written = Encoding.ASCII.GetBytes(chars, _bytes);
        _output.Send(_bytes.AsSpan(0, written));
    }
}
