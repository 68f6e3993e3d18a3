using System.Buffers.Binary;
using System.Text;

namespace Wobble.Saving.Files;

/// <summary>
/// The contents of one save file: tagged records in the order they are stored, and what was found wrong while
/// reading it. Parsing never throws on bad bytes: damage is kept per record or as a problem of the file, so that
/// every readable record stays readable.
/// </summary>
/// <remarks>
/// Layout: the header "WSAV", a format version (uint16), reserved flags (uint16) and a CRC-32 of those eight
/// bytes; then records, each the
/// marker "WREC", a flags byte (bit 0: enciphered), the tag and the kind name (each a uint16 byte count and
/// UTF-8), the payload length (int32), a CRC-32 of all of that, the payload, and a CRC-32 of the payload.
/// After damage the reader looks for the next marker whose header checksum holds.
/// </remarks>
public sealed partial class SaveFile
{
    /// <summary>The format version this build writes and reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>The most bytes one record's payload may claim.</summary>
    public const int MaxPayload = 256 * 1024 * 1024;

    /// <summary>The most problems listed for one file; past it, one last entry counts the rest.</summary>
    public const int MaxProblems = 100;

    private const int HeaderLength = 12;
    private static readonly byte[] _fileMagic = "WSAV"u8.ToArray();
    private static readonly byte[] _recordMarker = "WREC"u8.ToArray();
    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly List<SaveRecord> _records = [];
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<string> _problems = [];
    private int _problemsLeftOut;

    /// <summary>Creates an empty file contents under a name used in messages.</summary>
    public SaveFile(string name) => Name = name;

    /// <summary>The name of the file, as given in messages.</summary>
    public string Name { get; }

    /// <summary>The records, in stored order; each tag appears once.</summary>
    public IReadOnlyList<SaveRecord> Records => _records;

    /// <summary>What was wrong with the file outside its records (a damaged header, bytes that belong to no record).</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Whether the file was read without any problem, in its records or between them.</summary>
    public bool IsWhole
    {
        get
        {
            if (_problems.Count > 0)
            {
                return false;
            }

            foreach (var record in _records)
            {
                if (record.Problem is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Whether the file was written by a newer build in a format this one does not know.</summary>
    public bool IsNewerFormat { get; private set; }

    /// <summary>Reads file contents from bytes, keeping whatever survives.</summary>
    public static SaveFile Parse(ReadOnlySpan<byte> data, string name)
    {
        var file = new SaveFile(name);
        var position = 0;
        if (data.Length < HeaderLength || !data[..4].SequenceEqual(_fileMagic)
            || BinaryPrimitives.ReadUInt32LittleEndian(data[8..]) != Crc32.Of(data[..8]))
        {
            file._problems.Add(data.Length == 0 ? "the file is empty" : "the file header is missing or damaged");
        }
        else
        {
            var version = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
            if (version > FormatVersion)
            {
                file.IsNewerFormat = true;
                file._problems.Add($"the file is in format {version}, newer than this build's {FormatVersion}");
                return file;
            }

            position = HeaderLength;
        }

        // Each byte is looked at a bounded number of times: the search for the next marker moves forward only,
        // and a candidate header is checked against its checksum in constant time before anything in it is decoded.
        var crc = new Crc32Spans(data);
        var unreadFrom = -1;
        while (position < data.Length)
        {
            if (!TryReadRecord(data, position, ref crc, out var record, out var next))
            {
                unreadFrom = unreadFrom < 0 ? position : unreadFrom;
                var resume = FindMarker(data, System.Math.Max(position + 1, next));
                if (resume < 0)
                {
                    file.AddProblem($"bytes {unreadFrom} to {data.Length} belong to no whole record (the file may be cut short there)");
                    unreadFrom = -1;
                    break;
                }

                position = resume;
                continue;
            }

            if (unreadFrom >= 0)
            {
                file.AddProblem($"bytes {unreadFrom} to {position} belong to no whole record");
                unreadFrom = -1;
            }

            file.Put(record!);
            position = next;
        }

        if (file._problemsLeftOut > 0)
        {
            file._problems.Add($"and {file._problemsLeftOut} more stretches of bytes that belong to no whole record");
        }

        return file;
    }

    /// <summary>The record stored under <paramref name="tag"/>, or null.</summary>
    public SaveRecord? Find(string tag)
    {
        var index = IndexOf(tag);
        return index < 0 ? null : _records[index];
    }

    /// <summary>Stores a record, replacing the one with the same tag in its place, or adding it at the end.</summary>
    public void Put(SaveRecord record)
    {
        var index = IndexOf(record.Tag);
        if (index < 0)
        {
            _index[record.Tag] = _records.Count;
            _records.Add(record);
        }
        else
        {
            _records[index] = record;
        }
    }

    /// <summary>Removes the record with the tag; returns whether there was one.</summary>
    public bool Remove(string tag)
    {
        var index = IndexOf(tag);
        if (index >= 0)
        {
            _records.RemoveAt(index);
            _index.Remove(tag);
            for (var i = index; i < _records.Count; i++)
            {
                _index[_records[i].Tag] = i;
            }
        }

        return index >= 0;
    }

    /// <summary>The file's bytes: the header and every record that has all its bytes.</summary>
    /// <remarks>A record that was cut short has lost bytes and cannot be written again; a damaged one is written as it was found.</remarks>
    public byte[] ToArray()
    {
        using var stream = new MemoryStream();
        Span<byte> header = stackalloc byte[HeaderLength];
        _fileMagic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(header[6..], 0);
        BinaryPrimitives.WriteUInt32LittleEndian(header[8..], Crc32.Of(header[..8]));
        stream.Write(header);
        foreach (var record in _records)
        {
            if (record.Problem is null || record.Problem == DamagedProblem)
            {
                WriteRecord(stream, record);
            }
        }

        return stream.ToArray();
    }

    private void AddProblem(string problem)
    {
        if (_problems.Count < MaxProblems)
        {
            _problems.Add(problem);
        }
        else
        {
            _problemsLeftOut++;
        }
    }

    private int IndexOf(string tag) => _index.TryGetValue(tag, out var index) ? index : -1;

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
