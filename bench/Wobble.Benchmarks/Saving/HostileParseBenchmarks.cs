using BenchmarkDotNet.Attributes;
using Wobble.Saving.Files;

namespace Wobble.Benchmarks.Saving;

/// <summary>
/// Reading save files made to be slow: repeated record markers, and markers whose headers claim the longest tag, at
/// 16 KiB and 1 MiB; the cost per byte must not grow with the size. The baseline reads a whole file of the same size.
/// </summary>
[MemoryDiagnoser]
public class HostileParseBenchmarks
{
    private byte[] _markers = [];
    private byte[] _longTags = [];
    private byte[] _whole = [];

    /// <summary>The size of each file, in bytes.</summary>
    [Params(16 * 1024, 1024 * 1024)]
    public int Size { get; set; }

    /// <summary>Makes the three files.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _markers = Repeat("WREC"u8, Size);
        _longTags = Repeat([(byte)'W', (byte)'R', (byte)'E', (byte)'C', 0, 0xFF, 0xFF], Size);
        var file = new SaveFile("whole");
        file.Put(new SaveRecord("one", "bytes", false, new byte[Size - 40]));
        _whole = file.ToArray();
    }

    /// <summary>A whole file of one record of the same size.</summary>
    [Benchmark(Baseline = true)]
    public int Whole() => SaveFile.Parse(_whole, "f").Records.Count;

    /// <summary>Nothing but "WREC".</summary>
    [Benchmark]
    public int RepeatedMarkers() => SaveFile.Parse(_markers, "f").Problems.Count;

    /// <summary>Markers whose headers claim a 65,535-byte tag.</summary>
    [Benchmark]
    public int LongTagClaims() => SaveFile.Parse(_longTags, "f").Problems.Count;

    private static byte[] Repeat(ReadOnlySpan<byte> unit, int size)
    {
        var bytes = new byte[size];
        for (var at = 0; at < size; at += unit.Length)
        {
            unit[..System.Math.Min(unit.Length, size - at)].CopyTo(bytes.AsSpan(at));
        }

        return bytes;
    }
}
