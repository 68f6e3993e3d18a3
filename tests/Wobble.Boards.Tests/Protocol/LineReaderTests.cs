/*
 * Checks how LineReader cuts a byte stream into lines and hands them, or the reason for dropping
 * them, to a sink. The reader keeps its state between Feed calls, so the tests vary the chunk
 * size.
 */
using System.Text;
using Wobble.Boards.Protocol;

namespace Wobble.Boards.Tests.Protocol;

public sealed class LineReaderTests
{
    [Fact]
    public void LinesEndAtLfWithOrWithoutCrAndMayArriveInAnyChunks()
    {
        var sink = new Sink();
        var reader = new LineReader(64);
        var bytes = Encoding.ASCII.GetBytes("14 512\r\n15 300\nhello world\r\n\r\npartial");

        // One byte per call is the hardest split: each CR LF pair arrives in two calls and must
        // still end one line.
        foreach (var b in bytes)
        {
            reader.Feed([b], sink);
        }

        Assert.Equal(["14 512", "15 300", "hello world", ""], sink.Lines);
        Assert.True(reader.HasPartialLine);
    }

    /// <summary>
    /// In the CR LF cases a chunk can end between the two bytes, and the LF that follows must not
    /// add an empty line.
    /// </summary>
    [Theory]
    [InlineData("a\rb\rc\r", 1)]
    [InlineData("a\rb\rc\r", 2)]
    [InlineData("a\nb\nc\n", 1)]
    [InlineData("a\r\nb\r\nc\r\n", 1)]
    [InlineData("a\r\nb\rc\n", 3)]
    public void ACrALfOrACrLfPairEachEndsOneLineWhateverTheChunks(string text, int chunk)
    {
        var sink = new Sink();
        var reader = new LineReader(64);
        var bytes = Encoding.ASCII.GetBytes(text);
        for (var i = 0; i < bytes.Length; i += chunk)
        {
            reader.Feed(bytes.AsSpan(i, System.Math.Min(chunk, bytes.Length - i)), sink);
        }

        Assert.Equal(["a", "b", "c"], sink.Lines);
        Assert.False(reader.HasPartialLine);
    }

    [Fact]
    public void OverlongAndNonAsciiLinesAreDroppedWholeAndTheNextLineIsIntact()
    {
        var sink = new Sink();
        var reader = new LineReader(8);

        reader.Feed(Encoding.ASCII.GetBytes("0123456789abcdef\nok\n"), sink);
        reader.Feed([0x31, 0xFF, 0x32, 0x0A], sink);
        // A zero byte is rejected although it lies within ASCII, while a tab is kept.
        reader.Feed([0x00, 0x0A, 0x61, 0x09, 0x62, 0x0A], sink);

        Assert.Equal(["ok", "a\tb"], sink.Lines);
        Assert.Equal([LineRejection.TooLong, LineRejection.NotAscii, LineRejection.NotAscii], sink.Rejections);
    }

    internal sealed class Sink : ILineSink
    {
        public List<string> Lines { get; } = [];

        public List<LineRejection> Rejections { get; } = [];

        /// <summary>
        /// The text is copied because a span may not be stored in a list.
        /// </summary>
        public void OnLine(ReadOnlySpan<char> line) => Lines.Add(line.ToString());

        public void OnRejected(LineRejection reason) => Rejections.Add(reason);
    }
}
