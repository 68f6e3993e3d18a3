/*
 * Checks how the parser finds its way back to whole records after damaged bytes, and the span
 * checksums against a plain CRC-32. Damaged files are made by joining the output of small SaveFile
 * objects with junk. The tests look at both what survives and how it is reported: one problem for
 * each damaged stretch, up to a cap.
 */
using System.Text;
using Wobble.Saving.Files;

namespace Wobble.Saving.Tests;

public sealed class ResynchronisationTests
{
    [Fact]
    public void TheChecksumOfAnySpanFromThePrefixesIsTheChecksumOfItsBytes()
    {
        var random = new Random(28);
        var data = new byte[Crc32Spans.Window + 5000];
        random.NextBytes(data);
        var spans = new Crc32Spans(data);
        // The longest span is 65,536 + 3,999 = 69,535 bytes, so stopping 70,000 short of the end
        // keeps each span inside the data. The fixed seed makes a failure repeatable.
        for (var start = 0; start < data.Length - 70_000; start += 997 + random.Next(4000))
        {
            foreach (var length in new[] { 0, 1, 7, 4096, 65_536 + random.Next(4000) })
            {
                Assert.Equal(Crc32.Of(data.AsSpan(start, length)), spans.Of(start, start + length));
            }
        }
    }

    [Theory]
    [InlineData("WREC")]
    [InlineData("WREC\0\xff\xff")]
    [InlineData("WREC\0\x10\0")]
    public void RepeatedMarkersAroundRealRecordsAreOneProblemEachAndTheRecordsSurvive(string marker)
    {
        // Latin-1 turns each char into one byte, so the escapes arrive as written. A 4-byte marker
        // is repeated 16,384 times; a 7-byte one 9,362 times, giving 65,534 bytes.
        var junk = Encoding.Latin1.GetBytes(string.Concat(Enumerable.Repeat(marker, 64 * 1024 / marker.Length)));
        var good = new SaveFile("f");
        good.Put(new SaveRecord("first", "int32", false, [1, 0, 0, 0]));
        var first = good.ToArray();
        var second = new SaveFile("f");
        second.Put(new SaveRecord("second", "int32", false, [2, 0, 0, 0]));
        // Drops the 12 bytes that ToArray writes before the first record, so that the bare record
        // can follow the junk in the middle of a file.
        var secondRecord = second.ToArray()[12..];

        var file = SaveFile.Parse([.. first, .. junk, .. secondRecord, .. junk], "f");

        Assert.Equal(["first", "second"], file.Records.Select(r => r.Tag));
        Assert.All(file.Records, r => Assert.Null(r.Problem));
        Assert.Equal(2, file.Problems.Count);
        Assert.Equal($"bytes {first.Length} to {first.Length + junk.Length} belong to no whole record", file.Problems[0]);
    }

    [Fact]
    public void TheProblemListOfAFileDamagedInManyPlacesIsCapped()
    {
        var one = new SaveFile("f");
        var bytes = new List<byte>(one.ToArray());
        for (var n = 0; n < 5000; n++)
        {
            var record = new SaveFile("f");
            record.Put(new SaveRecord("t" + n, "int32", false, [1, 2, 3, 4]));
            bytes.AddRange(record.ToArray()[12..]);
            // One stray byte after each record makes 5000 separate stretches, since the whole
            // records between them keep them from merging.
            bytes.Add(0xEE);
        }

        var file = SaveFile.Parse(bytes.ToArray(), "f");

        Assert.Equal(5000, file.Records.Count);
        // The extra entry is the closing line that counts the stretches left out.
        Assert.Equal(SaveFile.MaxProblems + 1, file.Problems.Count);
        Assert.Equal($"and {5000 - SaveFile.MaxProblems} more stretches of bytes that belong to no whole record", file.Problems[^1]);
    }
}
