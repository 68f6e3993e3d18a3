/*
 * Connects the manager to a simulated board through a growable byte buffer instead of a device.
 * The board delivers bytes through Send, which appends them under _gate, and Read or ReadAvailable
 * takes them out from the front in order. Writes skip the buffer and go straight to the board on
 * the caller's thread. Open attaches the link to the board; Close, called by either end, is final,
 * wakes blocked readers and detaches.
 */
using Wobble.Boards.Simulation;

namespace Wobble.Boards.Links;

/// <summary>A link to a <see cref="SimulatedBoard"/> in the same process: writes reach the board at once.</summary>
public sealed class InMemoryLink : IBoardLink, ISimulatedBoardOutput
{
    private readonly object _gate = new();
    private byte[] _incoming = new byte[1024];
    /// <summary>
    /// Unread bytes occupy _incoming from _start for _count bytes; both change only under _gate.
    /// </summary>
    private int _start;
    private int _count;
    private bool _open;
    private bool _closed;

    /// <summary>Creates a closed link to <paramref name="board"/>.</summary>
    public InMemoryLink(SimulatedBoard board) => Board = board;

    /// <summary>The simulated board at the other end.</summary>
    public SimulatedBoard Board { get; }

    /// <inheritdoc />
    public string Description => "sim:" + Board.Name;

    /// <inheritdoc />
    public bool ResetsBoardOnOpen => false;

    /// <inheritdoc />
    public string? Claim => null;

    /// <inheritdoc />
    public void Open()
    {
        lock (_gate)
        {
            if (_closed)
            {
                throw new BoardLinkException(LinkFailure.DidNotOpen, Description + " was closed; create a new link.");
            }
        }

        // Attach runs without _gate held, so the board can call Send from another thread meanwhile
        // without waiting for it.
        if (!Board.Attach(this))
        {
            throw new BoardLinkException(LinkFailure.DidNotOpen, "The simulated board " + Board.Name + " is unplugged or already linked.");
        }

        lock (_gate)
        {
            _open = true;
        }
    }

    /// <inheritdoc />
    public int Read(Span<byte> buffer)
    {
        lock (_gate)
        {
            // Bytes that arrived before the close are still handed out; 0 comes back for a
            // non-empty buffer only once they are drained.
            while (_count == 0 && !_closed)
            {
                Monitor.Wait(_gate);
            }

            return Take(buffer);
        }
    }

    /// <inheritdoc />
    public int ReadAvailable(Span<byte> buffer)
    {
        lock (_gate)
        {
            return _count == 0 && _closed ? -1 : Take(buffer);
        }
    }

    /// <inheritdoc />
    public void Write(ReadOnlySpan<byte> data)
    {
        lock (_gate)
        {
            if (!_open || _closed)
            {
                throw new IOException(Description + " is not open.");
            }
        }

        Board.Receive(data);
    }

    /// <inheritdoc />
    public void Close()
    {
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            // Set before Detach, so a Disconnect that the board raises in response returns early
            // instead of detaching again.
            _closed = true;
            Monitor.PulseAll(_gate);
        }

        Board.Detach(this);
    }

    /// <inheritdoc />
    public void Dispose() => Close();

    void ISimulatedBoardOutput.Send(ReadOnlySpan<byte> data)
    {
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            // Out of room at the tail: with 1024 bytes, _start 1000 and _count 20, 10 more would
            // end at 1030, yet 30 fit, so the unread bytes slide to the front. With 1000 unread
            // and 100 more, a 2048-byte array replaces it.
            if (_start + _count + data.Length > _incoming.Length)
            {
                var grown = _count + data.Length > _incoming.Length ? new byte[Math.Max(_incoming.Length * 2, _count + data.Length)] : _incoming;
                Array.Copy(_incoming, _start, grown, 0, _count);
                _incoming = grown;
                _start = 0;
            }

            data.CopyTo(_incoming.AsSpan(_start + _count));
            _count += data.Length;
            Monitor.PulseAll(_gate);
        }
    }

    void ISimulatedBoardOutput.Disconnect() => Close();

    private int Take(Span<byte> buffer)
    {
        var n = Math.Min(buffer.Length, _count);
        _incoming.AsSpan(_start, n).CopyTo(buffer);
        _start += n;
        _count -= n;
        if (_count == 0)
        {
            _start = 0;
        }

        return n;
    }
}
