using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Wobble.Engine.Loop;

namespace Wobble.Replays;

/// <summary>
/// Reads and writes replay files (docs/replay-format.md): a fixed opening with the format version and the file's
/// length, the header, the encoded frames, and a SHA-256 of all that before it. Files are written atomically
/// (a temporary file beside the target, flushed, then renamed over it), and every count and length is bounded.
/// </summary>
public static class ReplayFile
{
    /// <summary>The format this build writes and the newest it reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>The first eight bytes of every replay file.</summary>
    public static ReadOnlySpan<byte> Magic => "WOBREPLY"u8;

    private const int OpeningBytes = 8 + 2 + 4;
    private const int ChecksumBytes = 32;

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
        if (header.Globals.Count > ReplayLimits.MaxGlobals)
        {
            throw new ReplayFormatException($"A replay carries at most {ReplayLimits.MaxGlobals} globals, not {header.Globals.Count}.");
        }

        w.UShort((ushort)header.Globals.Count);
        foreach (var global in header.Globals)
        {
            w.Text(global.Name, ReplayLimits.MaxNameBytes, "global name");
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
        w.Int(replay.Frames.Length);
        body.Write(replay.Frames.Span);

        var total = OpeningBytes + (int)body.Length + ChecksumBytes;
        if (total > ReplayLimits.MaxFileBytes || replay.FrameCount > ReplayLimits.MaxFrames)
        {
            throw new ReplayFormatException($"The replay is {total} bytes of {replay.FrameCount} frames, more than a replay may hold.");
        }

        var file = new byte[total];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(8), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(10), total);
        body.GetBuffer().AsSpan(0, (int)body.Length).CopyTo(file.AsSpan(OpeningBytes));
        SHA256.HashData(file.AsSpan(0, total - ChecksumBytes), file.AsSpan(total - ChecksumBytes));
        return file;
    }

    /// <summary>Reads a replay from the bytes of a file; <paramref name="name"/> names it in errors.</summary>
    /// <exception cref="ReplayFormatException">The bytes are no whole, undamaged replay this build can read.</exception>
    public static Replay Read(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length > ReplayLimits.MaxFileBytes)
        {
            throw new ReplayFormatException($"Replay \"{name}\" is {data.Length} bytes, more than the {ReplayLimits.MaxFileBytes} a replay may hold.");
        }

        if (data.Length < Magic.Length || !data[..Magic.Length].SequenceEqual(Magic))
        {
            throw new ReplayFormatException($"\"{name}\" is not a replay file.");
        }

        if (data.Length < OpeningBytes)
        {
            throw new ReplayFormatException($"Replay \"{name}\" is cut short: {data.Length} bytes, not even its opening.");
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(data[8..]);
        if (version > FormatVersion)
        {
            throw new ReplayFormatException($"Replay \"{name}\" is in format {version}, newer than this build reads ({FormatVersion}).");
        }

        if (version == 0)
        {
            throw new ReplayFormatException($"Replay \"{name}\" names format 0, which does not exist.");
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(data[10..]);
        if (length != data.Length)
        {
            throw new ReplayFormatException(length > data.Length
                ? $"Replay \"{name}\" is cut short: {data.Length} of its {length} bytes."
                : $"Replay \"{name}\" says it is {length} bytes long but is {data.Length}.");
        }

        if (length < OpeningBytes + ChecksumBytes)
        {
            throw new ReplayFormatException($"Replay \"{name}\" is cut short: {data.Length} bytes.");
        }

        Span<byte> sum = stackalloc byte[ChecksumBytes];
        SHA256.HashData(data[..^ChecksumBytes], sum);
        if (!CryptographicOperations.FixedTimeEquals(sum, data[^ChecksumBytes..]))
        {
            throw new ReplayFormatException($"Replay \"{name}\" is damaged: its checksum does not match its contents.");
        }

        var r = new Reader(data[OpeningBytes..^ChecksumBytes].ToArray(), name);
        var course = r.Text(ReplayLimits.MaxNameBytes, "course");
        var contentHash = r.Text(ReplayLimits.MaxNameBytes, "content hash");
        var build = r.Text(ReplayLimits.MaxNameBytes, "build");
        var seed = r.UInt("seed");
        var time = new GameTimeState(
            r.Double("start time"), r.Double("start physics time"), r.Double("level load time"), r.Float("time scale"),
            r.Float("smoothed frame time"), r.Int("frame number"), r.Float("real time"), r.Float("step length"));
        if (!(time.FixedDeltaTime > 0f && time.FixedDeltaTime <= 1f))
        {
            throw r.Fail($"a physics step of {time.FixedDeltaTime} s is out of bounds");
        }

        var debt = r.Double("step debt");
        var globalCount = r.UShort("global count");
        if (globalCount > ReplayLimits.MaxGlobals)
        {
            throw r.Fail($"{globalCount} globals are more than {ReplayLimits.MaxGlobals}");
        }

        var globals = new List<ReplayGlobal>(globalCount);
        for (var i = 0; i < globalCount; i++)
        {
            var globalName = r.Text(ReplayLimits.MaxNameBytes, "global name");
            object value = r.Byte("global kind") switch
            {
                1 => r.Float("global number"),
                2 => r.Int("global whole number"),
                3 => r.Byte("global flag") != 0,
                4 => r.Text(ReplayLimits.MaxTextBytes, "global text"),
                var kind => throw r.Fail($"global \"{globalName}\" is of unknown kind {kind}"),
            };
            globals.Add(new ReplayGlobal(globalName, value));
        }

        var claim = new ReplayOutcome(r.Byte("finished flag") != 0, r.Float("finish time"), r.Text(ReplayLimits.MaxNameBytes, "state hash"), r.Byte("autopilot flag") != 0);
        var frameCount = r.Int("frame count");
        if (frameCount < 0 || frameCount > ReplayLimits.MaxFrames)
        {
            throw r.Fail($"{frameCount} frames are out of bounds (at most {ReplayLimits.MaxFrames})");
        }

        var frameBytes = r.Int("frame bytes");
        var frames = r.Bytes(frameBytes, "frames");
        r.End();

        var header = new ReplayHeader
        {
            Course = course,
            ContentHash = contentHash,
            Build = build,
            Seed = seed,
            StartTime = time,
            StepDebt = debt,
            Globals = globals,
            Claim = claim,
        };
        var replay = new Replay(header, frameCount, frames);
        replay.OpenFrames().CheckToEnd();
        return replay;
    }

    /// <summary>Reads a replay file, refusing one larger than a replay may be before reading it.</summary>
    /// <exception cref="ReplayFormatException">The file is no replay this build can read.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Replay Load(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new FileNotFoundException($"There is no replay file \"{path}\".", path);
        }

        if (info.Length > ReplayLimits.MaxFileBytes)
        {
            throw new ReplayFormatException($"Replay \"{path}\" is {info.Length} bytes, more than the {ReplayLimits.MaxFileBytes} a replay may hold.");
        }

        return Read(File.ReadAllBytes(path), path);
    }

    /// <summary>Writes a replay to a file atomically: a reader sees the old file or the new one, never a part.</summary>
    public static void Save(Replay replay, string path)
    {
        var data = Write(replay);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(data);
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
                // The temporary file only wastes space; the replay itself was never touched.
            }

            throw;
        }
    }

    private sealed class Writer(MemoryStream stream)
    {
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
            var bytes = Encoding.UTF8.GetBytes(value);
            if (bytes.Length > maxBytes)
            {
                throw new ReplayFormatException($"The replay's {what} is {bytes.Length} bytes, more than {maxBytes}.");
            }

            UShort((ushort)bytes.Length);
            stream.Write(bytes);
        }
    }

    private sealed class Reader(byte[] data, string name)
    {
        private static readonly UTF8Encoding _strictUtf8 = new(false, true);
        private int _position;

        public byte Byte(string what) => Take(1, what)[0];

        public ushort UShort(string what) => BinaryPrimitives.ReadUInt16LittleEndian(Take(2, what));

        public int Int(string what) => BinaryPrimitives.ReadInt32LittleEndian(Take(4, what));

        public uint UInt(string what) => BinaryPrimitives.ReadUInt32LittleEndian(Take(4, what));

        public float Float(string what) => BinaryPrimitives.ReadSingleLittleEndian(Take(4, what));

        public double Double(string what) => BinaryPrimitives.ReadDoubleLittleEndian(Take(8, what));

        public string Text(int maxBytes, string what)
        {
            var count = UShort(what + " length");
            if (count > maxBytes)
            {
                throw Fail($"the {what} is {count} bytes, more than {maxBytes}");
            }

            try
            {
                return _strictUtf8.GetString(Take(count, what));
            }
            catch (DecoderFallbackException)
            {
                throw Fail($"the {what} is not UTF-8 text");
            }
        }

        public ReadOnlyMemory<byte> Bytes(int count, string what)
        {
            if (count < 0 || count > data.Length - _position)
            {
                throw Fail($"{what} of {count} bytes run past the end");
            }

            var memory = new ReadOnlyMemory<byte>(data, _position, count);
            _position += count;
            return memory;
        }

        public void End()
        {
            if (_position != data.Length)
            {
                throw Fail($"{data.Length - _position} bytes follow the frames");
            }
        }

        public ReplayFormatException Fail(string problem) => new($"Replay \"{name}\" is damaged at byte {OpeningBytes + _position}: {problem}.");

        private ReadOnlySpan<byte> Take(int count, string what)
        {
            if (data.Length - _position < count)
            {
                throw Fail($"it ends inside the {what}");
            }

            var span = data.AsSpan(_position, count);
            _position += count;
            return span;
        }
    }
}
