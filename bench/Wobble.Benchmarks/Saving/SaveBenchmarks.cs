using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wobble.Engine.Graphics;
using Wobble.Gameplay.Data;
using Wobble.Saving;
using Wobble.Saving.Files;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.Saving;

/// <summary>
/// Saving and loading a key/value table of 1,000 entries and a file of 1,000 line-renderer records in a real
/// save folder, against the baseline of writing the same number of bytes to a file directly.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private const int Count = 1000;

    private readonly Dictionary<string, string> _table = [];
    private readonly LineRenderer[] _lines = new LineRenderer[Count];
    private readonly string[] _tags = new string[Count];
    private string _folder = "";
    private SaveSerializer _saves = null!;
    private byte[] _sameBytes = [];

    /// <summary>Makes the save folder, the table, the lines, and the files the loads read.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("wobble-bench-saves-").FullName;
        var host = new TestHost();
        _saves = new SaveSerializer(new SaveSettings { Folder = _folder }, host.Game);
        GameSaveTypes.Register(_saves.Types);
        for (var i = 0; i < Count; i++)
        {
            _table["key" + i] = "vector3(" + i + ",0.5,-" + i + ")";
            var line = host.CreateObject("Line" + i).AddComponent<LineRenderer>();
            line.SetPositions([new Vector3(i, 0f, 0f), new Vector3(i, 1f, 0f), new Vector3(i, 1f, 1f)]);
            _lines[i] = line;
            _tags[i] = "line" + i;
        }

        SaveTable();
        SaveLines();
        _sameBytes = _saves.ReadBytes("table.sav");
    }

    /// <summary>Removes the save folder.</summary>
    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    /// <summary>The baseline: the saved table's bytes written straight to a file.</summary>
    [Benchmark(Baseline = true)]
    public void WriteSameBytesDirectly() => File.WriteAllBytes(Path.Combine(_folder, "raw.bin"), _sameBytes);

    /// <summary>Saves the 1,000-entry table under a tag: encode, read the old file, replace atomically.</summary>
    [Benchmark]
    public void SaveTable() => _saves.Save("table.sav?tag=scores", _table);

    /// <summary>Loads the 1,000-entry table back.</summary>
    [Benchmark]
    public Dictionary<string, string> LoadTable() => _saves.Load<Dictionary<string, string>>("table.sav?tag=scores");

    /// <summary>Writes 1,000 line-renderer records into one file in one atomic write.</summary>
    [Benchmark]
    public void SaveLines()
    {
        var file = new SaveFile("lines.sav");
        for (var i = 0; i < Count; i++)
        {
            file.Put(_saves.MakeRecord(_tags[i], _lines[i]));
        }

        _saves.WriteBytes("lines.sav", file.ToArray());
    }

    /// <summary>Reads the file of 1,000 line-renderer records back into the lines.</summary>
    [Benchmark]
    public void LoadLines()
    {
        var file = _saves.ReadFile("lines.sav");
        for (var i = 0; i < Count; i++)
        {
            _saves.LoadInto(file, _tags[i], _lines[i]);
        }
    }
}
