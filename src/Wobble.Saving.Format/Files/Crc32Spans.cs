namespace Wobble.Saving.Files;

/// <summary>
/// The CRC-32 of any span of a byte sequence in a few hundred steps whatever its length, from the checksum register
/// after every prefix of the sequence; each byte is run through the register once.
/// </summary>
/// <remarks>
/// A reader that resynchronises after damage tries a record header at every marker, and a header may claim up to
/// about 128 KiB; checking each candidate by running its bytes again would cost the square of the input. The
/// register is linear over GF(2), so the checksum of bytes [a, b) follows from the registers after a and after b:
/// run(0, span) = P(b) ⊕ P(a)·x^(8(b−a)) mod the polynomial, and the shift is two products by tabled powers. Registers are kept for the last
/// <see cref="Window"/> positions, enough for any header and its checksum.
/// </remarks>
internal ref struct Crc32Spans
{
    /// <summary>How far back from the furthest position reached a span may start.</summary>
    public const int Window = 1 << 18;

    private const uint Polynomial = 0xEDB88320u;

    // x^(8·n) for n = 0 … 255, and x^(8·256·n) for n = 0 … Window/256: any shift within the window is two products.
    private static readonly uint[] _lowShifts = MakeShifts(1, 256);
    private static readonly uint[] _highShifts = MakeShifts(256, (Window >> 8) + 1);

    private readonly ReadOnlySpan<byte> _data;
    private readonly uint[] _registers;
    private readonly int _mask;
    private int _reached;

    /// <summary>Prepares to checksum spans of <paramref name="data"/>.</summary>
    public Crc32Spans(ReadOnlySpan<byte> data)
    {
        _data = data;
        var size = 1;
        while (size < System.Math.Min(Window, data.Length + 1))
        {
            size <<= 1;
        }

        _registers = new uint[size];
        _mask = size - 1;
    }

    /// <summary>
    /// The CRC-32 of bytes [<paramref name="start"/>, <paramref name="end"/>), as <see cref="Crc32.Of"/> gives it; the
    /// span may start no further back than <see cref="Window"/> before the furthest position asked for so far.
    /// </summary>
    public uint Of(int start, int end)
    {
        var after = RegisterAfter(end);
        if (end - start > _mask)
        {
            // Longer than the window (a large payload): its bytes are run once more, which is linear as well.
            return Crc32.Of(_data[start..end]);
        }

        if (start < _reached - _mask)
        {
            throw new ArgumentOutOfRangeException(nameof(start), "The span starts before the kept window.");
        }

        var before = _registers[start & _mask];
        return ~(after ^ ShiftByZeroBytes(before ^ 0xFFFFFFFFu, end - start));
    }

    /// <summary>The register (started at 0) after the first <paramref name="count"/> bytes.</summary>
    private uint RegisterAfter(int count)
    {
        var register = _registers[_reached & _mask];
        var table = Crc32.Table;
        while (_reached < count)
        {
            register = table[(int)((register ^ _data[_reached]) & 0xFF)] ^ (register >> 8);
            _reached++;
            _registers[_reached & _mask] = register;
        }

        return _registers[count & _mask];
    }

    /// <summary>The register <paramref name="register"/> after running <paramref name="count"/> zero bytes through it (count at most <see cref="Window"/>).</summary>
    private static uint ShiftByZeroBytes(uint register, int count) =>
        Multiply(_highShifts[count >> 8], Multiply(_lowShifts[count & 0xFF], register));

    /// <summary>The product of two polynomials modulo the CRC polynomial, in the reflected bit order (bit 31 is x^0).</summary>
    private static uint Multiply(uint a, uint b)
    {
        var product = 0u;
        for (var m = 1u << 31; m != 0; m >>= 1)
        {
            if ((a & m) != 0)
            {
                product ^= b;
                if ((a & (m - 1)) == 0)
                {
                    break;
                }
            }

            b = (b & 1) != 0 ? (b >> 1) ^ Polynomial : b >> 1;
        }

        return product;
    }

    /// <summary>x^(8·step·n) modulo the polynomial for n = 0 … count−1.</summary>
    private static uint[] MakeShifts(int step, int count)
    {
        // x^8 is one zero byte through the register; x^(8·step) is step of them.
        var oneByte = 1u << 23;
        var stepShift = 1u << 31;
        for (var i = 0; i < step; i++)
        {
            stepShift = Multiply(stepShift, oneByte);
        }

        var shifts = new uint[count];
        shifts[0] = 1u << 31;
        for (var n = 1; n < count; n++)
        {
            shifts[n] = Multiply(shifts[n - 1], stepShift);
        }

        return shifts;
    }
}
