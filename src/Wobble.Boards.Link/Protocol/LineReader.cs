namespace Wobble.Boards.Protocol;

/// <summary>
/// Turns the bytes of a link, in chunks of any size, into lines: a line ends at CR LF, at a bare LF or at a bare CR.
/// </summary>
/// <remarks>
/// A line longer than <see cref="MaxLength"/> or holding a byte that is not printable ASCII (tab is allowed) is
/// dropped whole and reported once, at its line end; memory stays bounded however long a line runs. The
/// reader keeps its own accumulator across chunks and allocates nothing after construction. Not thread-safe:
/// one reader per link, fed by one thread.
/// </remarks>
internal sealed class LineReader
{
    private readonly char[] _buffer;
    private int _length;
    private bool _tooLong;
    private bool _notAscii;
    private bool _afterCr;

    /// <summary>Creates a reader for lines of at most <paramref name="maxLength"/> characters.</summary>
    public LineReader(int maxLength = 256)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLength, 1);
        _buffer = new char[maxLength];
    }

    /// <summary>The longest line passed on.</summary>
    public int MaxLength => _buffer.Length;

    /// <summary>Whether part of a line is waiting for its line end.</summary>
    public bool HasPartialLine => _length > 0 || _tooLong || _notAscii;

    /// <summary>Feeds a chunk of bytes, handing every completed line to <paramref name="sink"/>.</summary>
    public void Feed(ReadOnlySpan<byte> bytes, ILineSink sink)
    {
        for (var i = 0; i < bytes.Length; i++)
        {
            var b = bytes[i];
            var afterCr = _afterCr;
            _afterCr = b == (byte)'\r';
            if (b == (byte)'\r')
            {
                EndLine(sink);
            }
            else if (b == (byte)'\n')
            {
                // The LF of a CR LF (which may arrive in the next chunk) belongs to the line the CR ended.
                if (!afterCr)
                {
                    EndLine(sink);
                }
            }
            else if (_length == _buffer.Length)
            {
                _tooLong = true;
            }
            else
            {
                if (b >= 0x7F || (b < 0x20 && b != (byte)'\t'))
                {
                    _notAscii = true;
                }

                _buffer[_length++] = (char)b;
            }
        }
    }

    /// <summary>Forgets any partial line.</summary>
    public void Reset()
    {
        ResetLine();
        _afterCr = false;
    }

    private void ResetLine()
    {
        _length = 0;
        _tooLong = false;
        _notAscii = false;
    }

    private void EndLine(ILineSink sink)
    {
        var tooLong = _tooLong;
        var notAscii = _notAscii;
        var length = _length;
        ResetLine();
        if (tooLong)
        {
            sink.OnRejected(LineRejection.TooLong);
        }
        else if (notAscii)
        {
            sink.OnRejected(LineRejection.NotAscii);
        }
        else
        {
            sink.OnLine(_buffer.AsSpan(0, length));
        }
    }
}
