using Wobble.Engine.Core;

namespace Wobble.Boards;

/// <summary>What a link's thread hands to the main thread.</summary>
internal enum InboxKind
{
    Registered,
    Line,
    Closed,
    Log,
}

/// <summary>One item handed to the main thread; a line's text lives in its batch's character buffer.</summary>
internal readonly record struct InboxItem(InboxKind Kind, BoardConnection? Connection, int Start, int Length, string? Text, LogLevel Level);

/// <summary>
/// The queue between the links' threads and the main thread: threads post under a lock, the main thread swaps
/// the filled batch for an empty one once per frame, so neither side waits on the other for long.
/// </summary>
internal sealed class BoardInbox
{
    /// <summary>The most lines one batch holds; beyond it lines are dropped and counted.</summary>
    public const int MaxLines = 4096;

    private readonly object _gate = new();
    private Batch _filling = new();

    public int Dropped { get; private set; }

    public void PostLine(BoardConnection connection, ReadOnlySpan<char> line)
    {
        lock (_gate)
        {
            if (_filling.LineCount >= MaxLines)
            {
                Dropped++;
                return;
            }

            _filling.AddLine(connection, line);
        }
    }

    public void Post(InboxKind kind, BoardConnection? connection, string? text = null, LogLevel level = LogLevel.Info)
    {
        lock (_gate)
        {
            _filling.Items.Add(new InboxItem(kind, connection, 0, 0, text, level));
        }
    }

    /// <summary>Hands over everything posted so far in exchange for an emptied batch.</summary>
    public Batch Swap(Batch emptied, out int dropped)
    {
        emptied.Clear();
        lock (_gate)
        {
            var full = _filling;
            _filling = emptied;
            dropped = Dropped;
            Dropped = 0;
            return full;
        }
    }

    public sealed class Batch
    {
        private char[] _chars = new char[4096];
        private int _charCount;

        public List<InboxItem> Items { get; } = new(64);

        public int LineCount { get; private set; }

        public ReadOnlySpan<char> Text(in InboxItem item) => _chars.AsSpan(item.Start, item.Length);

        public void AddLine(BoardConnection connection, ReadOnlySpan<char> line)
        {
            if (_charCount + line.Length > _chars.Length)
            {
                Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + line.Length));
            }

            line.CopyTo(_chars.AsSpan(_charCount));
            Items.Add(new InboxItem(InboxKind.Line, connection, _charCount, line.Length, null, LogLevel.Info));
            _charCount += line.Length;
            LineCount++;
        }

        public void Clear()
        {
            Items.Clear();
            _charCount = 0;
            LineCount = 0;
        }
    }
}
