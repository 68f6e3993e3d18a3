/*
 * Builds the complete file image in memory. Write puts the header fields and frames into a growing
 * body through a Writer, then allocates the file at its exact size, lays the opening before the
 * body and ends with the checksum. The body has to come first because the opening states the total
 * length. The order and width of the fields are a contract with Read, which has no field names to
 * go by, so both must change together.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Wobble.Replays;

/// <summary>Writing: the header field by field, the frames, the opening and the checksum.</summary>
public static partial class ReplayFile
{
    /// <summary>The replay as the bytes of a file.</summary>
    public static byte[] Write(Replay replay)
    {
        var header = replay.Header;
        using var body = new MemoryStream();
        var w = new Writer(body);
        w.Text(header.Course, ReplayLimits.MaxNameBytes, "course");
        w.Text(header.ContentHash, ReplayLimits.MaxNameBytes, "content hash");
        w.Text(header.Build, ReplayLimits.MaxNameBytes, "build");
        w.UInt(header.Seed);
        var t = header.StartTime;
        w.Double(t.Time);
        w.Double(t.FixedTime);
        w.Double(t.LevelLoadTime);
        w.Float(t.TimeScale);
        w.Float(t.SmoothDeltaTime);
        w.Int(t.FrameCount);
        w.Float(t.Realtime);
        w.Float(t.FixedDeltaTime);
        w.Double(header.StepDebt);
        // Checked before the cast below, which would silently drop the high bits of a count that
        // does not fit in 16 bits.
        if (header.Globals.Count > ReplayLimits.MaxGlobals)
        {
            throw new ReplayFormatException($"A replay carries at most {ReplayLimits.MaxGlobals} globals, not {header.Globals.Count}.");
        }

        w.UShort((ushort)header.Globals.Count);
        foreach (var global in header.Globals)
        {
            w.Text(global.Name, ReplayLimits.MaxNameBytes, "global name");
            // The runtime type decides the kind byte, which Read uses to choose how to decode what
            // follows. A null value or another type, such as double, matches no case and is
            // refused.
            switch (global.Value)
            {
                case float f:
                    w.Byte(1);
                    w.Float(f);
                    break;
                case int i:
                    w.Byte(2);
                    w.Int(i);
                    break;
                case bool b:
                    w.Byte(3);
                    w.Byte(b ? (byte)1 : (byte)0);
                    break;
                case string s:
                    w.Byte(4);
                    w.Text(s, ReplayLimits.MaxTextBytes, "global text");
                    break;
                default:
                    throw new ReplayFormatException($"Global \"{global.Name}\" holds a {global.Value?.GetType().Name ?? "nothing"}, which a replay cannot keep.");
            }
        }

        var claim = header.Claim;
        w.Byte(claim.Finished ? (byte)1 : (byte)0);
        w.Float(claim.FinishTime);
        w.Text(claim.StateHash, ReplayLimits.MaxNameBytes, "state hash");
        w.Byte(claim.Assisted ? (byte)1 : (byte)0);
        w.Int(replay.FrameCount);
        // The length in bytes goes before the frames so that Read can slice them out without
        // decoding them.
        w.Int(replay.Frames.Length);
        body.Write(replay.Frames.Span);

        // A body of 100 bytes gives 14 + 100 + 32 = 146. The limits are checked before the file is
        // allocated.
        var total = OpeningBytes + (int)body.Length + ChecksumBytes;
        if (total > ReplayLimits.MaxFileBytes || replay.FrameCount > ReplayLimits.MaxFrames)
        {
            throw new ReplayFormatException($"The replay is {total} bytes of {replay.FrameCount} frames, more than a replay may hold.");
        }

        var file = new byte[total];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(8), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(10), total);
        // GetBuffer gives the stream's own array without a copy; it can be longer than what was
        // written, so only the first Length bytes are taken.
        body.GetBuffer().AsSpan(0, (int)body.Length).CopyTo(file.AsSpan(OpeningBytes));
        // Must come last: the hash covers the opening and the body, so both have to be in place.
        SHA256.HashData(file.AsSpan(0, total - ChecksumBytes), file.AsSpan(total - ChecksumBytes));
        return file;
    }

    private sealed class Writer(MemoryStream stream)
    {
        /// <summary>
        /// Shared by the number methods to avoid an allocation per value. Eight bytes fit the
        /// widest, a double; narrower values overwrite the front and only their own bytes are
        /// written out.
        /// </summary>
        private readonly byte[] _scratch = new byte[8];

        public void Byte(byte value) => stream.WriteByte(value);

        public void UShort(ushort value)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(_scratch, value);
            stream.Write(_scratch, 0, 2);
        }

        public void Int(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_scratch, value);
            stream.Write(_scratch, 0, 4);
        }

        public void UInt(uint value)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(_scratch, value);
            stream.Write(_scratch, 0, 4);
        }

        public void Float(float value)
        {
            BinaryPrimitives.WriteSingleLittleEndian(_scratch, value);
            stream.Write(_scratch, 0, 4);
        }

        public void Double(double value)
        {
            BinaryPrimitives.WriteDoubleLittleEndian(_scratch, value);
            stream.Write(_scratch, 0, 8);
        }

        public void Text(string value, int maxBytes, string what)
        {
            // The limit and the length prefix count encoded bytes, not characters: "é" is one
            // character but is written as 02 00 C3 A9.
            var bytes = Encoding.UTF8.GetBytes(value);
            if (bytes.Length > maxBytes)
            {
                throw new ReplayFormatException($"The replay's {what} is {bytes.Length} bytes, more than {maxBytes}.");
            }

            UShort((ushort)bytes.Length);
            stream.Write(bytes);
        }
    }
}
