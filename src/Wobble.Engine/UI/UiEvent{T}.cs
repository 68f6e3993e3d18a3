namespace Wobble.Engine.UI;

/// <summary>A UI notification that carries a value (a toggle's state, a slider's value, a field's text).</summary>
public sealed class UiEvent<T> : UiEvent
{
    private readonly List<Action<T>> _listeners = [];

    /// <summary>Adds a listener that receives the value.</summary>
    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Removes a listener added before; an unknown one is ignored.</summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>Runs every listener with the value, then the listeners without one, then every stored call.</summary>
    public void Invoke(T value)
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            _listeners[i](value);
        }

        Invoke();
    }
}
