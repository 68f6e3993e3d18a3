/*
 * Collects one line's text in an array that outlives the line: Clear only resets the length, and
 * the Append overloads call Ensure for room, write after the current length and return the builder
 * for chaining.
 */
using System.Globalization;

namespace Wobble.Boards.Protocol;

/// <summary>A reusable character buffer for building one line at a time without allocating.</summary>
internal sealed class LineBuilder
{
    private char[] _chars;

    public LineBuilder(int capacity = 128) => _chars = new char[capacity];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live array, not a copy; use it before the next Clear or append, which can lead
    /// to overwritten or outdated text.
    /// </summary>
    public ReadOnlySpan<char> Span => _chars.AsSpan(0, Length);

    public LineBuilder Clear()
    {
        Length = 0;
        return this;
    }

    public LineBuilder Append(char c)
    {
        Ensure(1);
        _chars[Length++] = c;
        return this;
    }

    public LineBuilder Append(ReadOnlySpan<char> text)
    {
        Ensure(text.Length);
        text.CopyTo(_chars.AsSpan(Length));
        Length += text.Length;
        return this;
    }

    public LineBuilder Append(int value)
    {
        // The longest int, -2147483648, takes 11 characters, so TryFormat always has room.
        Ensure(11);
        value.TryFormat(_chars.AsSpan(Length), out var written, default, CultureInfo.InvariantCulture);
        Length += written;
        return this;
    }

    /// <summary>Appends a value's text form: numbers in invariant culture, null as nothing.</summary>
    public LineBuilder AppendValue(object? value)
    {
        switch (value)
        {
            case null:
                return this;
            case string s:
                return Append(s);
            // Comes before IFormattable, which int also implements, to avoid a temporary string.
            case int i:
                return Append(i);
            case IFormattable f:
                return Append(f.ToString(null, CultureInfo.InvariantCulture));
            default:
                return Append(value.ToString());
        }
    }

    public bool Contains(char c) => Span.IndexOf(c) >= 0;

    public override string ToString() => Span.ToString();

    private void Ensure(int more)
    {
        if (Length + more > _chars.Length)
        {
            // Doubling keeps regrowth rare, but a large append can need more: 128 used plus 200
            // gives 328, not 256.
            Array.Resize(ref _chars, Math.Max(Length + more, _chars.Length * 2));
        }
    }
}
