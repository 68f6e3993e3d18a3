using Wobble.Engine.Core;

namespace Wobble.Boards;

/// <summary>The listeners of one manager event, called in the order added; one that throws is logged and the rest still run.</summary>
internal sealed class ListenerList<T> where T : Delegate
{
    private readonly List<T> _listeners = [];

    public int Count => _listeners.Count;

    public void Add(T? listener)
    {
        if (listener is not null)
        {
            _listeners.Add(listener);
        }
    }

    public void Remove(T? listener)
    {
        if (listener is not null)
        {
            _listeners.Remove(listener);
        }
    }

    public T this[int index] => _listeners[index];

    public static void Report(Log log, string what, Exception e) =>
        log.Error("A " + what + " listener threw " + e.GetType().Name + ": " + e.Message);
}
