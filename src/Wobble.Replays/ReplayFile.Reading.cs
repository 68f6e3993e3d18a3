/*
 * Turns the bytes of a replay file into a Replay in two stages. Read first settles the outer shell
 * (size, signature, version, stated length, SHA-256) and only then gives the bytes between opening
 * and checksum to a Reader, a cursor that takes the header fields in the order Write put them
 * down. Last, it decodes the whole frame stream once, so that damage inside the frames surfaces
 * here and not during playback.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Wobble.Engine.Loop;

namespace Wobble.Replays;

/// <summary>Reading: every byte is untrusted, every count and length is checked against its bound.</summary>
public static partial class ReplayFile
{
    /// <summary>Reads a replay from the bytes of a file; <paramref name="name"/> names it in errors.</summary>
    /// <exception cref="ReplayFormatException">The bytes are no whole, undamaged replay this build can read.</exception>
    public static Replay Read(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length > ReplayLimits.MaxFileBytes)
        {
            throw new ReplayFormatException($"Replay \"{name}\" is {data.Length} bytes, more than the {ReplayLimits.MaxFileBytes} a replay may hold.");
        }

        // The length is tested first because slicing eight bytes from a shorter span would throw
        // an ArgumentOutOfRangeException instead of the format error.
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
        // The stated length counts the whole file, checksum included. Stated 500 with 300 present
        // is reported as cut short; a smaller or negative number gets the other message.
        if (length != data.Length)
        {
            throw new ReplayFormatException(length > data.Length
                ? $"Replay \"{name}\" is cut short: {data.Length} of its {length} bytes."
                : $"Replay \"{name}\" says it is {length} bytes long but is {data.Length}.");
        }

        // Opening and checksum alone take 14 + 32 = 46 bytes. Below that, the ranges further down
        // that drop the last 32 bytes would cut into the opening.
        if (length < OpeningBytes + ChecksumBytes)
        {
            throw new ReplayFormatException($"Replay \"{name}\" is cut short: {data.Length} bytes.");
        }

        Span<byte> sum = stackalloc byte[ChecksumBytes];
        // The sum covers all that precedes it, opening included, so a change to the version or
        // length is caught as well.
        SHA256.HashData(data[..^ChecksumBytes], sum);
        if (!CryptographicOperations.FixedTimeEquals(sum, data[^ChecksumBytes..]))
        {
            throw new ReplayFormatException($"Replay \"{name}\" is damaged: its checksum does not match its contents.");
        }

        // Reader is a class and cannot hold a span, hence the copy. The frames taken below are a
        // slice of this array, so the replay keeps it alive.
        var r = new Reader(data[OpeningBytes..^ChecksumBytes].ToArray(), name);
        var course = r.Text(ReplayLimits.MaxNameBytes, "course");
        var contentHash = r.Text(ReplayLimits.MaxNameBytes, "content hash");
        var build = r.Text(ReplayLimits.MaxNameBytes, "build");
        var seed = r.UInt("seed");
        // Arguments are evaluated left to right, so their order here is the order of the fields in
        // the file and must match Write.
        var time = new GameTimeState(
            r.Double("start time"), r.Double("start physics time"), r.Double("level load time"), r.Float("time scale"),
            r.Float("smoothed frame time"), r.Int("frame number"), r.Float("real time"), r.Float("step length"));
        // Written as a negation so that NaN, which fails both comparisons, is refused too.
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
            // The arms have no common type but object, so each value is boxed as what it was read
            // as and a whole number stays an int. Write chooses the kind byte by that runtime
            // type.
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

        // Bytes does the bounds check on this length, refusing a negative one or one beyond the
        // remaining data.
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

    private sealed class Reader(byte[] data, string name)
    {
        /// <summary>
        /// Throws on malformed bytes, where Encoding.UTF8 would put in replacement characters; Text
        /// turns the exception into a format error.
        /// </summary>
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
            // Comparing with what is left, rather than adding count to the position, cannot
            // overflow for a huge count.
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

        /// <summary>
        /// The position counts from the end of the opening, so 14 is added to name the byte within
        /// the file. The exception is returned for the caller to throw, which lets it stand in
        /// expressions such as a switch arm.
        /// </summary>
        public ReplayFormatException Fail(string problem) => new($"Replay \"{name}\" is damaged at byte {OpeningBytes + _position}: {problem}.");

        private ReadOnlySpan<byte> Take(int count, string what)
        {
            // The position moves only once the bytes are known to be there, so this failure names
            // the place where the value starts.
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
