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

    private static bool TryReadRecord(ReadOnlySpan<byte> data, int start, out SaveRecord? record, out int next)
    {
        record = null;
        next = start;
        var rest = data[start..];
        if (rest.Length < 4 || !rest[..4].SequenceEqual(_recordMarker) || rest.Length < 4 + 1 + 2)
        {
            return false;
        }

        var at = 5;
        if (!TryText(rest, ref at, out var tag) || !TryText(rest, ref at, out var type) || rest.Length < at + 8)
        {
            return false;
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(rest[at..]);
        at += 4;
        if (BinaryPrimitives.ReadUInt32LittleEndian(rest[at..]) != Crc32.Of(rest[..at]) || length < 0 || length > MaxPayload
            || (rest[4] & ~1) != 0)
        {
            return false;
        }

        at += 4;
        var enciphered = (rest[4] & 1) != 0;
        if (rest.Length < at + length + 4)
        {
            // The header is whole, so the tag is known: keep the record as cut, and stop, since nothing can follow.
            var have = System.Math.Max(0, rest.Length - at);
            record = new SaveRecord(tag!, type!, enciphered, [],
                $"the record is cut short ({System.Math.Min(have, length + 4)} of its {length + 4} payload and checksum bytes are there)");
            next = data.Length;
            return true;
        }

        var payload = rest.Slice(at, length);
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(rest[(at + length)..]);
        record = new SaveRecord(tag!, type!, enciphered, payload.ToArray(), stored == Crc32.Of(payload) ? null : DamagedProblem);
        next = start + at + length + 4;
        return true;
    }

    private static bool TryText(ReadOnlySpan<byte> data, ref int at, out string? text)
    {
        text = null;
        if (data.Length < at + 2)
        {
            return false;
        }

        var count = BinaryPrimitives.ReadUInt16LittleEndian(data[at..]);
        if (data.Length < at + 2 + count)
        {
            return false;
        }

        try
        {
            text = _utf8.GetString(data.Slice(at + 2, count));
        }
        catch (DecoderFallbackException)
        {
            return false;
        }

        at += 2 + count;
        return true;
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
