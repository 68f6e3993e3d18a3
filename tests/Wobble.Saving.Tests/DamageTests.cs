/*
 * Checks that damage to a save file costs only the records it touches, and that a failed write
 * costs nothing. ThreeRecords builds a file and measures where its records begin and end; the
 * tests then cut it, flip bits in it or make a write fail, and load the records again.
 * AssertEachRecordIsWholeOrAClearError holds the shared rule: a record loads with its exact value
 * or throws a SaveDataException that names file and tag, never a wrong value.
 */
using System.Numerics;

namespace Wobble.Saving.Tests;

public sealed class DamageTests : IDisposable
{
    private static readonly Vector3 _third = new(7f, -8f, 9f);
    private readonly TempSaveFolder _folder = new();

    private SaveSerializer Saves => _folder.Serializer;

    public void Dispose() => _folder.Dispose();

    /// <summary>A file of three records, the byte offset where the first starts, and where each record ends.</summary>
    private (byte[] Bytes, long[] Ends) ThreeRecords() => ThreeRecords(out _);

    private (byte[] Bytes, long[] Ends) ThreeRecords(out long firstStart)
    {
        var ends = new long[3];
        // Saving and deleting a scratch record leaves a file without records, whose length is the
        // offset where the first one will start. The later lengths serve as record ends because
        // each save adds its record after the earlier ones.
        Saves.Save("game.sav?tag=scratch", 0);
        Saves.Delete("game.sav?tag=scratch");
        firstStart = new FileInfo(_folder.FileOf("game.sav")).Length;
        Saves.Save("game.sav?tag=first", 1);
        ends[0] = new FileInfo(_folder.FileOf("game.sav")).Length;
        Saves.Save("game.sav?tag=second", "two, spelt out");
        ends[1] = new FileInfo(_folder.FileOf("game.sav")).Length;
        Saves.Save("game.sav?tag=third", _third);
        ends[2] = new FileInfo(_folder.FileOf("game.sav")).Length;
        return (File.ReadAllBytes(_folder.FileOf("game.sav")), ends);
    }

    /// <summary>
    /// The caller's isWhole says, for record 0, 1 or 2, whether it must have survived; the file
    /// must hold what ThreeRecords wrote.
    /// </summary>
    private void AssertEachRecordIsWholeOrAClearError(string file, Func<int, bool> isWhole)
    {
        var tags = new[] { "first", "second", "third" };
        for (var k = 0; k < tags.Length; k++)
        {
            var identifier = file + "?tag=" + tags[k];
            // The load is wrapped in a delegate so that it runs inside the assertion, which can
            // then catch its exception.
            Func<object> load = k switch
            {
                0 => () => Saves.Load<int>(identifier),
                1 => () => Saves.Load<string>(identifier)!,
                _ => () => Saves.Load<Vector3>(identifier),
            };
            object expected = k switch { 0 => 1, 1 => "two, spelt out", _ => _third };
            if (isWhole(k))
            {
                Assert.Equal(expected, load());
            }
            else
            {
                var error = Assert.Throws<SaveDataException>(load);
                Assert.Contains('"' + file + '"', error.Message, StringComparison.Ordinal);
                Assert.Contains('"' + tags[k] + '"', error.Message, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void EveryPrefixOfAFileKeepsTheRecordsBeforeTheCutAndNamesTheCutOnes()
    {
        var (bytes, ends) = ThreeRecords();

        // Runs from the empty file to one byte short of the whole. An end is the offset just past
        // its record, so a cut at n == ends[0] keeps the first record and must report the other
        // two as errors.
        for (var n = 0; n < bytes.Length; n++)
        {
            File.WriteAllBytes(_folder.FileOf("cut.sav"), bytes[..n]);
            AssertEachRecordIsWholeOrAClearError("cut.sav", k => n >= ends[k]);
        }
    }

    [Fact]
    public void AFlippedByteAnywhereSpoilsOnlyTheRecordItFallsIn()
    {
        var (bytes, ends) = ThreeRecords(out var firstStart);
        var starts = new[] { firstStart, ends[0], ends[1] };

        for (var at = 0; at < bytes.Length; at++)
        {
            // A new copy each round, so that exactly one byte is wrong at a time.
            var damaged = (byte[])bytes.Clone();
            damaged[at] ^= 0x10;
            File.WriteAllBytes(_folder.FileOf("flip.sav"), damaged);
            // A record covers the bytes from its start up to but not including its end. A flip
            // before firstStart falls in no record, so all three must still load.
            AssertEachRecordIsWholeOrAClearError("flip.sav", k => at < starts[k] || at >= ends[k]);
        }
    }

    [Fact]
    public void ADamagedPayloadIsReportedAsDamaged()
    {
        var (bytes, ends) = ThreeRecords();
        // Six bytes before the end of the second record; the expected error is the checksum one,
        // not that of a missing record.
        bytes[ends[1] - 6] ^= 0x01;
        File.WriteAllBytes(_folder.FileOf("game.sav"), bytes);

        var error = Assert.Throws<SaveDataException>(() => Saves.Load<string>("game.sav?tag=second"));
        Assert.Contains("checksum", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SavingIntoADamagedFileKeepsTheDamagedVersionBesideIt()
    {
        var (bytes, ends) = ThreeRecords();
        bytes[ends[1] - 6] ^= 0x01;
        File.WriteAllBytes(_folder.FileOf("game.sav"), bytes);

        Saves.Save("game.sav?tag=fourth", 4);

        // The copy must equal the damaged file byte for byte, while the new game.sav carries over
        // the two readable records and gains the fourth. The second stays unreadable there.
        Assert.Equal(bytes, File.ReadAllBytes(_folder.FileOf("game.sav.damaged")));
        Assert.Equal(1, Saves.Load<int>("game.sav?tag=first"));
        Assert.Equal(_third, Saves.Load<Vector3>("game.sav?tag=third"));
        Assert.Equal(4, Saves.Load<int>("game.sav?tag=fourth"));
        Assert.Throws<SaveDataException>(() => Saves.Load<string>("game.sav?tag=second"));
    }

    /// <summary>
    /// A budget of 0 fails at the first write that has any bytes, 9 and 40 fail once that many have
    /// gone through, and -1 lets the writes pass and fails at the flush.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(40)]
    [InlineData(-1)]
    public void AWriteThatFailsPartWayLeavesTheOldFileWholeAndNoLeftovers(int failAfter)
    {
        Saves.Save("game.sav?tag=a", 1);
        Saves.Save("game.sav?tag=b", "keep me");
        var before = File.ReadAllBytes(_folder.FileOf("game.sav"));
        Saves.WriteThrough = inner => new FailingStream(inner, failAfter);

        var error = Assert.Throws<SaveDataException>(() => Saves.Save("game.sav?tag=a", 2));

        Saves.WriteThrough = null;
        Assert.Contains("\"game.sav\"", error.Message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(_folder.FileOf("game.sav")));
        Assert.Equal(1, Saves.Load<int>("game.sav?tag=a"));
        // The old file must be the only one left, with no partly written file beside it.
        Assert.Equal(["game.sav"], _folder.SaveFiles());
    }

    /// <summary>Passes writes through until a byte budget is spent, then fails as a full disk does; -1 fails at the flush.</summary>
    private sealed class FailingStream(Stream inner, int budget) : Stream
    {
        /// <summary>
        /// A negative budget only selects this mode; the byte count is then ignored in Write.
        /// </summary>
        private readonly bool _failAtFlush = budget < 0;
        private int _left = budget;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Flush()
        {
            if (_failAtFlush)
            {
                throw new IOException("No space left on device");
            }

            inner.Flush();
        }

        /// <summary>
        /// Forwards to the span overload, so both ways of writing draw on the same budget.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // A write that just fits still passes. With 9 bytes left, a write of 16 passes on 9
            // and then throws, which leaves a partly written file as a full disk would.
            if (!_failAtFlush && buffer.Length > _left)
            {
                inner.Write(buffer[.._left]);
                throw new IOException("No space left on device");
            }

            _left -= buffer.Length;
            inner.Write(buffer);
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
