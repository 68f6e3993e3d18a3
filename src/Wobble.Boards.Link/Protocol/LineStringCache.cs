namespace Wobble.Boards.Protocol;

/// <summary>
/// Hands out strings for received lines, reusing the string of an equal line seen before so that boards that
/// repeat their lines (sensor values, button states, a fade's levels) cost no allocation once warmed up.
/// </summary>
/// <remarks>
/// Any set of up to <c>capacity</c> distinct lines stays cached, whatever their hashes; once the cache is full it
/// starts afresh, so lines that never repeat cannot grow it without end. Not thread-safe: one owner at a time.
/// </remarks>
internal sealed class LineStringCache
{
    private readonly Dictionary<string, string> _entries;
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _bySpan;
    private readonly int _capacity;

    public LineStringCache(int capacity = 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _capacity = capacity;
        _entries = new Dictionary<string, string>(capacity, StringComparer.Ordinal);
        _bySpan = _entries.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public string Get(ReadOnlySpan<char> line)
    {
        if (line.Length == 0)
        {
            return "";
        }

        if (_bySpan.TryGetValue(line, out var cached))
        {
            return cached;
        }

        if (_entries.Count >= _capacity)
        {
            _entries.Clear();
        }

        var created = line.ToString();
        _entries.Add(created, created);
        return created;
    }
}
