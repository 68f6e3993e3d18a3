using System.Diagnostics;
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
/// The queue between the links' threads and the main thread. Threads post under a lock into a filling batch; the
/// main thread takes items from a batch of its own, swapping the filled one in when its own runs out, for as long
/// as its time budget for the frame lasts (<see cref="FrameBudget"/>): what it has no time for waits, in order, for
/// the next frame. Only when more lines wait than <see cref="MaxWaitingLines"/> are new ones dropped, and counted.
/// </summary>
internal sealed class BoardInbox
{
    /// <summary>The most lines that may wait for the main thread; beyond it lines are dropped and counted.</summary>
    public const int MaxWaitingLines = 1 << 18;

    /// <summary>How often, in items, the main thread looks at the clock while it takes.</summary>
    private const int ClockEvery = 64;

    private readonly object _gate = new();
    private Batch _filling = new();
    private Batch _taking = new();
    private int _next;
    private int _takingLines;
    private int _takenLines;
    private long _deadline;
    private int _sinceClock;

    /// <summary>How long the main thread may spend taking items in one frame; 4 ms, a quarter of a 60 fps frame.</summary>
    public TimeSpan FrameBudget { get; set; } = TimeSpan.FromMilliseconds(4);

    /// <summary>Lines dropped since the main thread last began taking.</summary>
    public int Dropped { get; private set; }

    /// <summary>Lines posted and not yet taken.</summary>
    public int Waiting
    {
        get
        {
            lock (_gate)
            {
                return _filling.LineCount + _takingLines - Volatile.Read(ref _takenLines);
            }
        }
    }

    public void PostLine(BoardConnection connection, ReadOnlySpan<char> line)
    {
        lock (_gate)
        {
            if (_filling.LineCount + _takingLines - Volatile.Read(ref _takenLines) >= MaxWaitingLines)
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

    /// <summary>Starts the main thread's taking for a frame: the budget starts now; returns the lines dropped since the last frame.</summary>
    public int BeginTaking()
    {
        _deadline = Stopwatch.GetTimestamp() + (long)(FrameBudget.TotalSeconds * Stopwatch.Frequency);
        _sinceClock = 0;
        lock (_gate)
        {
            var dropped = Dropped;
            Dropped = 0;
            return dropped;
        }
    }

    /// <summary>
    /// The next item, in the order posted, while the frame's budget lasts; false when nothing waits or the budget is
    /// spent. A line's text (<see cref="Text"/>) stays valid until the next call.
    /// </summary>
    public bool TryTake(out InboxItem item)
    {
        if (_next >= _taking.Items.Count && !SwapIn())
        {
            item = default;
            return false;
        }

        if (++_sinceClock >= ClockEvery)
        {
            _sinceClock = 0;
            if (Stopwatch.GetTimestamp() > _deadline)
            {
                item = default;
                return false;
            }
        }

        item = _taking.Items[_next++];
        if (item.Kind == InboxKind.Line)
        {
            Volatile.Write(ref _takenLines, _takenLines + 1);
        }

        return true;
    }

    /// <summary>The text of a line item just taken.</summary>
    public ReadOnlySpan<char> Text(in InboxItem item) => _taking.Text(item);

    // The main thread's batch is used up: it becomes the threads' empty one, and what they filled is taken next.
    private bool SwapIn()
    {
        _taking.Clear();
        _next = 0;
        lock (_gate)
        {
            (_taking, _filling) = (_filling, _taking);
            _takingLines = _taking.LineCount;
            _takenLines = 0;
        }

        return _taking.Items.Count > 0;
    }

    private sealed class Batch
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
