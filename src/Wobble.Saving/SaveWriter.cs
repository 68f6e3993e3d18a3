using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Wobble.Engine.Math;

namespace Wobble.Saving;

/// <summary>
/// Writes typed values one after another onto a stream, little-endian, with nothing between them: the encoding
/// every save type and save record uses.
/// </summary>
/// <remarks>
/// Fixed-width values take the widths of the save format (bool 1 byte, 32-bit numbers and enumerations 4,
/// vectors and colours 4 per float). Compound kinds (text, lists, gradients, materials, references) use the
/// encodings of their own partial file; a missing one is written so that it reads back as missing.
/// </remarks>
public sealed partial class SaveWriter
{
    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Creates a writer that puts values onto <paramref name="stream"/>.</summary>
    public SaveWriter(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Stream = stream;
    }

    /// <summary>The stream the values go to.</summary>
    public Stream Stream { get; }

    /// <summary>Writes one byte: 1 for true, 0 for false.</summary>
    public void WriteBool(bool value) => Stream.WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>Writes one unsigned byte.</summary>
    public void WriteByte(byte value) => Stream.WriteByte(value);

    /// <summary>Writes a 32-bit two's-complement integer.</summary>
    public void WriteInt32(int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        Stream.Write(bytes);
    }

    /// <summary>Writes a 32-bit unsigned integer.</summary>
    public void WriteUInt32(uint value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        Stream.Write(bytes);
    }

    /// <summary>Writes a 64-bit two's-complement integer.</summary>
    public void WriteInt64(long value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, value);
        Stream.Write(bytes);
    }

    /// <summary>Writes an IEEE 754 single-precision float.</summary>
    public void WriteSingle(float value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, value);
        Stream.Write(bytes);
    }

    /// <summary>Writes an IEEE 754 double-precision float.</summary>
    public void WriteDouble(double value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleLittleEndian(bytes, value);
        Stream.Write(bytes);
    }

    /// <summary>Writes an enumeration as its numeric value, an int32.</summary>
    public void WriteEnum<T>(T value)
        where T : struct, Enum => WriteInt32(EnumCode(value));

    /// <summary>Writes a 2-vector as two floats x, y.</summary>
    public void WriteVector2(Vector2 value)
    {
        WriteSingle(value.X);
        WriteSingle(value.Y);
    }

    /// <summary>Writes a 3-vector as three floats x, y, z.</summary>
    public void WriteVector3(Vector3 value)
    {
        Span<byte> bytes = stackalloc byte[12];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, value.X);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[4..], value.Y);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[8..], value.Z);
        Stream.Write(bytes);
    }

    /// <summary>Writes a 4-vector as four floats x, y, z, w.</summary>
    public void WriteVector4(Vector4 value) => WriteFour(value.X, value.Y, value.Z, value.W);

    /// <summary>Writes a rotation as four floats x, y, z, w.</summary>
    public void WriteQuaternion(Quaternion value) => WriteFour(value.X, value.Y, value.Z, value.W);

    /// <summary>Writes a colour as four floats r, g, b, a.</summary>
    public void WriteColor(Color value) => WriteFour(value.R, value.G, value.B, value.A);

    /// <summary>Writes a byte colour as four bytes r, g, b, a.</summary>
    public void WriteColor32(Color32 value)
    {
        Span<byte> bytes = [value.R, value.G, value.B, value.A];
        Stream.Write(bytes);
    }

    /// <summary>Writes a rectangle as four floats x, y, width, height.</summary>
    public void WriteRect(Rect value) => WriteFour(value.X, value.Y, value.Width, value.Height);

    /// <summary>Writes text as its UTF-8 byte count (int32) and the bytes; null is the count -1 and reads back as null.</summary>
    public void WriteString(string? value)
    {
        if (value is null)
        {
            WriteInt32(-1);
            return;
        }

        var count = _utf8.GetByteCount(value);
        WriteInt32(count);
        if (count <= 256)
        {
            Span<byte> small = stackalloc byte[count];
            _utf8.GetBytes(value, small);
            Stream.Write(small);
            return;
        }

        var rented = ArrayPool<byte>.Shared.Rent(count);
        try
        {
            var written = _utf8.GetBytes(value, rented);
            Stream.Write(rented, 0, written);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    internal static int EnumCode<T>(T value)
        where T : struct, Enum =>
        Unsafe.SizeOf<T>() == sizeof(int)
            ? Unsafe.As<T, int>(ref value)
            : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);

    private void WriteFour(float a, float b, float c, float d)
    {
        Span<byte> bytes = stackalloc byte[16];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, a);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[4..], b);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[8..], c);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[12..], d);
        Stream.Write(bytes);
    }
}
