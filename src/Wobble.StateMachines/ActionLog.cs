using Wobble.Engine.Core;

namespace Wobble.StateMachines;

/// <summary>
/// The per-machine log that actions write to; it records a line only while the runtime's logging is on, and
/// keeps the latest lines.
/// </summary>
public sealed class ActionLog
{
    /// <summary>How many lines a log keeps before dropping the oldest.</summary>
    public const int Capacity = 512;

    private readonly StateMachine _machine;
    private readonly Queue<ActionLogEntry> _entries = new();

    internal ActionLog(StateMachine machine) => _machine = machine;

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyCollection<ActionLogEntry> Entries => _entries;

    /// <summary>The texts of the kept lines.</summary>
    public IEnumerable<string> Texts => _entries.Select(e => e.Text);

    /// <summary>Records a line for an action, when logging is on.</summary>
    public void Write(StateAction action, LogLevel level, string text)
    {
        if (!_machine.Runtime.LoggingEnabled)
        {
            return;
        }

        if (_entries.Count == Capacity)
        {
            _entries.Dequeue();
        }

        var time = _machine.Game.Time;
        _entries.Enqueue(new ActionLogEntry(time.FrameCount, time.Time, action.State?.Name ?? "", action.GetType().Name, level, text));
    }

    /// <summary>Forgets every line.</summary>
    public void Clear() => _entries.Clear();
}
