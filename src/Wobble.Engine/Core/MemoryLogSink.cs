namespace Wobble.Engine.Core;

/// <summary>Keeps log lines in memory, for tests and the in-game console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly int _capacity;

    /// <summary>Creates a sink that keeps at most <paramref name="capacity"/> lines, dropping the oldest.</summary>
    public MemoryLogSink(int capacity = int.MaxValue) => _capacity = capacity;

    /// <summary>The lines kept, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <inheritdoc />
    public void Write(LogLevel level, string text)
    {
        if (_entries.Count >= _capacity)
        {
            _entries.RemoveAt(0);
        }

        _entries.Add(new LogEntry(level, text));
    }

    /// <summary>The texts of the lines at a level.</summary>
    public IReadOnlyList<string> Lines(LogLevel level) =>
        _entries.Where(e => e.Level == level).Select(e => e.Text).ToList();

    /// <summary>Whether any line of the level contains the text.</summary>
    public bool Contains(LogLevel level, string text) =>
        _entries.Any(e => e.Level == level && e.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>Forgets every line.</summary>
    public void Clear() => _entries.Clear();
}
