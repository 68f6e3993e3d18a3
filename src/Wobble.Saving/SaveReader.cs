using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Wobble.Engine.Core;
using Wobble.Engine.Math;

namespace Wobble.Saving;

/// <summary>
/// Reads typed values back from a stream in the encoding of <see cref="SaveWriter"/>. Every byte is treated as
/// untrusted: data that ends early, a count larger than what is left, or text that is not UTF-8 fails with a
/// <see cref="SaveDataException"/> that says which kind and where.
/// </summary>
public sealed partial class SaveReader
{
    // Used when the stream cannot tell how much is left: no count may ask for more than this.
    private const long UnboundedLimit = 64L * 1024 * 1024;

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Creates a reader over <paramref name="stream"/>; <paramref name="game"/> resolves references and creates components.</summary>
    public SaveReader(Stream stream, Game? game = null)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Stream = stream;
        Game = game;
    }

    /// <summary>The stream the values come from.</summary>
    public Stream Stream { get; }

    /// <summary>The game that references are looked up in and new components made in, or null.</summary>
    public Game? Game { get; }

    /// <summary>How many bytes are left to read, when the stream can tell.</summary>
    public long Remaining => Stream.CanSeek ? Stream.Length - Stream.Position : UnboundedLimit;

    /// <summary>Reads a bool: exactly one byte, where 0 is false and anything else true.</summary>
    public bool ReadBool() => ReadOne("a bool") != 0;

    /// <summary>Reads one unsigned byte.</summary>
    public byte ReadByte() => ReadOne("a byte");

    /// <summary>Reads a 32-bit two's-complement integer.</summary>
    public int ReadInt32()
    {
        Span<byte> bytes = stackalloc byte[4];
        Fill(bytes, "an int32");
        return BinaryPrimitives.ReadInt32LittleEndian(bytes);
    }

    /// <summary>Reads a 32-bit unsigned integer.</summary>
    public uint ReadUInt32()
    {
        Span<byte> bytes = stackalloc byte[4];
        Fill(bytes, "a uint32");
        return BinaryPrimitives.ReadUInt32LittleEndian(bytes);
    }

    /// <summary>Reads a 64-bit two's-complement integer.</summary>
    public long ReadInt64()
    {
        Span<byte> bytes = stackalloc byte[8];
        Fill(bytes, "an int64");
        return BinaryPrimitives.ReadInt64LittleEndian(bytes);
    }

    /// <summary>Reads an IEEE 754 single-precision float.</summary>
    public float ReadSingle()
    {
        Span<byte> bytes = stackalloc byte[4];
        Fill(bytes, "a float");
        return BinaryPrimitives.ReadSingleLittleEndian(bytes);
    }

    /// <summary>Reads an IEEE 754 double-precision float.</summary>
    public double ReadDouble()
    {
        Span<byte> bytes = stackalloc byte[8];
        Fill(bytes, "a double");
        return BinaryPrimitives.ReadDoubleLittleEndian(bytes);
    }

    /// <summary>Reads an enumeration from its int32 code; codes the enumeration does not name are kept as they are.</summary>
    public T ReadEnum<T>()
        where T : struct, Enum
    {
        var code = ReadInt32();
        return Unsafe.SizeOf<T>() == sizeof(int)
            ? Unsafe.As<int, T>(ref code)
            : (T)Enum.ToObject(typeof(T), code);
    }

    /// <summary>Reads a 2-vector.</summary>
    public Vector2 ReadVector2() => new(ReadSingle(), ReadSingle());

    /// <summary>Reads a 3-vector.</summary>
    public Vector3 ReadVector3()
    {
        Span<byte> bytes = stackalloc byte[12];
        Fill(bytes, "a 3-vector");
        return new Vector3(
            BinaryPrimitives.ReadSingleLittleEndian(bytes),
            BinaryPrimitives.ReadSingleLittleEndian(bytes[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(bytes[8..]));
    }

    /// <summary>Reads a 4-vector.</summary>
    public Vector4 ReadVector4()
    {
        Span<float> f = stackalloc float[4];
        ReadFour(f, "a 4-vector");
        return new Vector4(f[0], f[1], f[2], f[3]);
    }

    /// <summary>Reads a rotation.</summary>
    public Quaternion ReadQuaternion()
    {
        Span<float> f = stackalloc float[4];
        ReadFour(f, "a rotation");
        return new Quaternion(f[0], f[1], f[2], f[3]);
    }

    /// <summary>Reads a colour.</summary>
    public Color ReadColor()
    {
        Span<float> f = stackalloc float[4];
        ReadFour(f, "a colour");
        return new Color(f[0], f[1], f[2], f[3]);
    }

    /// <summary>Reads a byte colour.</summary>
    public Color32 ReadColor32()
    {
        Span<byte> bytes = stackalloc byte[4];
        Fill(bytes, "a byte colour");
        return new Color32(bytes[0], bytes[1], bytes[2], bytes[3]);
    }

    /// <summary>Reads a rectangle.</summary>
    public Rect ReadRect()
    {
        Span<float> f = stackalloc float[4];
        ReadFour(f, "a rectangle");
        return new Rect(f[0], f[1], f[2], f[3]);
    }

    /// <summary>Reads text; the count -1 gives null.</summary>
    public string? ReadString()
    {
        var at = Position;
        var count = ReadInt32();
        if (count == -1)
        {
            return null;
        }

        CheckCount(count, 1, "text", at);
        if (count == 0)
        {
            return "";
        }

        var bytes = count <= 256 ? stackalloc byte[count] : new byte[count];
        Fill(bytes, "text");
        try
        {
            return _utf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new SaveDataException($"The text at byte {at} is not valid UTF-8.", e);
        }
    }

    /// <summary>Reads a count (int32) of items of <paramref name="itemBytes"/> bytes at least; -1 is allowed only when <paramref name="allowMissing"/>.</summary>
    public int ReadCount(int itemBytes, string what, bool allowMissing = false)
    {
        var at = Position;
        var count = ReadInt32();
        if (count == -1 && allowMissing)
        {
            return -1;
        }

        CheckCount(count, itemBytes, what, at);
        return count;
    }

    private long Position => Stream.CanSeek ? Stream.Position : -1;

    private void CheckCount(int count, int itemBytes, string what, long at)
    {
        if (count < 0 || (long)count * System.Math.Max(1, itemBytes) > Remaining)
        {
            throw new SaveDataException(
                $"The count of {what} at byte {at} is {count}, but only {Remaining} bytes are left.");
        }
    }

    private byte ReadOne(string kind)
    {
        var value = Stream.ReadByte();
        if (value < 0)
        {
            throw EndedEarly(kind, 1, 0);
        }

        return (byte)value;
    }

    private void Fill(Span<byte> bytes, string kind)
    {
        var read = Stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (read < bytes.Length)
        {
            throw EndedEarly(kind, bytes.Length, read);
        }
    }

    private void ReadFour(Span<float> values, string kind)
    {
        Span<byte> bytes = stackalloc byte[16];
        Fill(bytes, kind);
        for (var i = 0; i < 4; i++)
        {
            values[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes[(i * 4)..]);
        }
    }

    private static SaveDataException EndedEarly(string kind, int needed, int found) =>
        new($"The data ends early: {kind} needs {needed} bytes, {found} are left.");
}
