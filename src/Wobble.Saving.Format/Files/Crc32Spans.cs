namespace Wobble.Saving.Files;

/// <summary>
/// The CRC-32 of any span of a byte sequence in a few hundred steps whatever its length, from the checksum register
/// after every prefix of the sequence; each byte is run through the register once.
/// </summary>
/// <remarks>
/// A reader that resynchronises after damage tries a record header at every marker, and a header may claim up to
/// about 128 KiB; checking each candidate by running its bytes again would cost the square of the input. The
/// register is linear over GF(2), so the checksum of bytes [a, b) follows from the registers after a and after b:
/// run(0, span) = P(b) ⊕ P(a)·x^(8(b−a)) mod the polynomial. Registers are kept for the last
/// <see cref="Window"/> positions, enough for any header and its checksum.
/// </remarks>
internal ref struct Crc32Spans
{
    /// <summary>How far back from the furthest position reached a span may start.</summary>
    public const int Window = 1 << 18;

    private const uint Polynomial = 0xEDB88320u;
    private static readonly uint[] _powers = MakePowers();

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

    /// <summary>The register <paramref name="register"/> after running <paramref name="count"/> zero bytes through it.</summary>
    private static uint ShiftByZeroBytes(uint register, int count)
    {
        // x^(8·count): a byte is eight shifts, and the count is taken bit by bit over the squarings x^(2^k).
        var power = 1u << 31;
        var k = 3;
        for (var n = (uint)count; n != 0; n >>= 1, k++)
        {
            if ((n & 1) != 0)
            {
                power = Multiply(_powers[k], power);
            }
        }

        return Multiply(power, register);
    }

    /// <summary>The product of two polynomials modulo the CRC polynomial, in the reflected bit order (bit 31 is x^0).</summary>
    private static uint Multiply(uint a, uint b)
    {
        var product = 0u;
        for (var m = 1u << 31; m != 0; m >>= 1)
        {
            if ((a & m) != 0)
            {
                product ^= b;
            }

            b = (b & 1) != 0 ? (b >> 1) ^ Polynomial : b >> 1;
        }

        return product;
    }

    /// <summary>x^(2^k) modulo the polynomial for k = 0 … 31.</summary>
    private static uint[] MakePowers()
    {
        var powers = new uint[32];
        powers[0] = 1u << 30;
        for (var k = 1; k < powers.Length; k++)
        {
            powers[k] = Multiply(powers[k - 1], powers[k - 1]);
        }

        return powers;
    }
}
