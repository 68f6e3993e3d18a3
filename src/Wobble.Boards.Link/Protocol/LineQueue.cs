namespace Wobble.Boards.Protocol;

/// <summary>A bounded first-in first-out queue of text lines kept in reusable character slots.</summary>
/// <remarks>Not thread-safe; the owner locks it where two threads meet.</remarks>
internal sealed class LineQueue
{
    private readonly char[][] _slots;
    private readonly int[] _lengths;
    private int _head;

    public LineQueue(int capacity)
    {
        _slots = new char[capacity][];
        _lengths = new int[capacity];
        for (var i = 0; i < capacity; i++)
        {
            _slots[i] = new char[64];
        }
    }

    public int Count { get; private set; }

    public int Capacity => _slots.Length;

    /// <summary>The line at a position, 0 being the oldest.</summary>
    public ReadOnlySpan<char> this[int index] => _slots[Slot(index)].AsSpan(0, _lengths[Slot(index)]);

    public bool Contains(ReadOnlySpan<char> line)
    {
        for (var i = 0; i < Count; i++)
        {
            if (this[i].SequenceEqual(line))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Appends a copy of the line; false when the queue is full.</summary>
    public bool TryEnqueue(ReadOnlySpan<char> line)
    {
        if (Count == _slots.Length)
        {
            return false;
        }

        var slot = Slot(Count);
        if (_slots[slot].Length < line.Length)
        {
            _slots[slot] = new char[Math.Max(line.Length, _slots[slot].Length * 2)];
        }

        line.CopyTo(_slots[slot]);
        _lengths[slot] = line.Length;
        Count++;
        return true;
    }

    /// <summary>Removes the oldest line, copying it into <paramref name="into"/>; false when empty.</summary>
    public bool TryDequeue(LineBuilder into)
    {
        if (Count == 0)
        {
            return false;
        }

        into.Clear().Append(this[0]);
        _head = (_head + 1) % _slots.Length;
        Count--;
        return true;
    }

    /// <summary>Removes the oldest line; false when empty.</summary>
    public bool DropOldest()
    {
        if (Count == 0)
        {
            return false;
        }

        _head = (_head + 1) % _slots.Length;
        Count--;
        return true;
    }

    public void Clear()
    {
        _head = 0;
        Count = 0;
    }

    public string[] ToArray()
    {
        var lines = new string[Count];
        for (var i = 0; i < Count; i++)
        {
            lines[i] = this[i].ToString();
        }

        return lines;
    }

    private int Slot(int index) => (_head + index) % _slots.Length;
}
