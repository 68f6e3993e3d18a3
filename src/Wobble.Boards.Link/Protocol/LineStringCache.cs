namespace Wobble.Boards.Protocol;

/// <summary>
/// Hands out strings for received lines, reusing the string of an equal recent line so that boards that
/// repeat their lines (sensor values, button states) cost no allocation once warmed up.
/// </summary>
/// <remarks>Not thread-safe; the manager uses it on the main thread.</remarks>
internal sealed class LineStringCache
{
    private readonly string?[] _entries;

    public LineStringCache(int size = 256) => _entries = new string?[size];

    public string Get(ReadOnlySpan<char> line)
    {
        if (line.Length == 0)
        {
            return "";
        }

        var slot = (int)((uint)string.GetHashCode(line) % (uint)_entries.Length);
        var cached = _entries[slot];
        if (cached is not null && line.SequenceEqual(cached))
        {
            return cached;
        }

        var created = line.ToString();
        _entries[slot] = created;
        return created;
    }
}
