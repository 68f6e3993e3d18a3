using System.Buffers.Binary;
using System.Text;

namespace Wobble.Saving.Files;

// One record on disk: its marker, header, payload and checksum written and read back; after bytes that make no
// record, reading resumes at the next marker, so damage costs only the records it touches.
public sealed partial class SaveFile
{
    internal const string DamagedProblem = "the record is damaged (its checksum does not match)";

    private static void WriteRecord(MemoryStream stream, SaveRecord record)
    {
        var tag = _utf8.GetBytes(record.Tag);
        var type = _utf8.GetBytes(record.TypeName);
        if (tag.Length > ushort.MaxValue || type.Length > ushort.MaxValue)
        {
            throw new SaveDataException($"The tag or kind name of \"{Shorten(record.Tag)}\" is longer than {ushort.MaxValue} bytes.");
        }

        var headerLength = 4 + 1 + 2 + tag.Length + 2 + type.Length + 4;
        var header = new byte[headerLength + 4];
        var span = header.AsSpan();
        _recordMarker.CopyTo(span);
        span[4] = record.IsEnciphered ? (byte)1 : (byte)0;
        var at = 5;
        BinaryPrimitives.WriteUInt16LittleEndian(span[at..], (ushort)tag.Length);
        tag.CopyTo(span[(at + 2)..]);
        at += 2 + tag.Length;
        BinaryPrimitives.WriteUInt16LittleEndian(span[at..], (ushort)type.Length);
        type.CopyTo(span[(at + 2)..]);
        at += 2 + type.Length;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], record.Payload.Length);
        at += 4;
        BinaryPrimitives.WriteUInt32LittleEndian(span[at..], Crc32.Of(span[..at]));
        stream.Write(header);
        stream.Write(record.Payload);
        Span<byte> crc = stackalloc byte[4];
        var payloadCrc = Crc32.Of(record.Payload);
        if (record.Problem == DamagedProblem)
        {
            // Kept damaged as found: a fresh checksum would pass off the damaged bytes as good.
            payloadCrc = ~payloadCrc;
        }

        BinaryPrimitives.WriteUInt32LittleEndian(crc, payloadCrc);
        stream.Write(crc);
    }

    /// <summary>
    /// Reads the record starting at <paramref name="start"/>. The cheap checks come first and the texts are decoded
    /// last, once the header checksum holds, so bytes that only look like a marker cost next to nothing. After a
    /// record, <paramref name="next"/> is where the next one starts; after none, where to look for the next marker
    /// at the earliest (past a header whose checksum held but whose texts are no UTF-8).
    /// </summary>
    private static bool TryReadRecord(ReadOnlySpan<byte> data, int start, ref Crc32Spans crc, out SaveRecord? record, out int next)
    {
        record = null;
        next = start;
        var rest = data[start..];
        if (rest.Length < 4 + 1 + 2 || !rest[..4].SequenceEqual(_recordMarker) || (rest[4] & ~1) != 0)
        {
            return false;
        }

        var tagLength = BinaryPrimitives.ReadUInt16LittleEndian(rest[5..]);
        var typeAt = 7 + tagLength;
        if (rest.Length < typeAt + 2)
        {
            return false;
        }

        var typeLength = BinaryPrimitives.ReadUInt16LittleEndian(rest[typeAt..]);
        var at = typeAt + 2 + typeLength;
        if (rest.Length < at + 8 || BinaryPrimitives.ReadUInt32LittleEndian(rest[(at + 4)..]) != crc.Of(start, start + at + 4))
        {
            return false;
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(rest[at..]);
        at += 8;
        if (length < 0 || length > MaxPayload || !TryText(rest.Slice(7, tagLength), out var tag) || !TryText(rest.Slice(typeAt + 2, typeLength), out var type))
        {
            next = start + at;
            return false;
        }

        var enciphered = (rest[4] & 1) != 0;
        if (rest.Length < at + length + 4)
        {
            // The header is whole, so the tag is known: keep the record as cut, and stop, since nothing can follow.
            var have = System.Math.Max(0, rest.Length - at);
            record = new SaveRecord(tag, type, enciphered, [],
                $"the record is cut short ({System.Math.Min(have, length + 4)} of its {length + 4} payload and checksum bytes are there)");
            next = data.Length;
            return true;
        }

        var payload = rest.Slice(at, length);
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(rest[(at + length)..]);
        var whole = stored == crc.Of(start + at, start + at + length);
        record = new SaveRecord(tag, type, enciphered, payload.ToArray(), whole ? null : DamagedProblem);
        next = start + at + length + 4;
        return true;
    }

    private static bool TryText(ReadOnlySpan<byte> bytes, out string text)
    {
        try
        {
            text = _utf8.GetString(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            return false;
        }
    }

    private static int FindMarker(ReadOnlySpan<byte> data, int from)
    {
        if (from >= data.Length)
        {
            return -1;
        }

        var found = data[from..].IndexOf(_recordMarker);
        return found < 0 ? -1 : from + found;
    }
}
