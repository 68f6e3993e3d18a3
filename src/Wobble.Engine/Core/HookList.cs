namespace Wobble.Engine.Core;

/// <summary>
/// The components that run one hook, in registration order. Additions during a pass wait for the next pass;
/// removals take effect at once (the slot is emptied) and the list is compacted after the pass.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component?> _items = [];
    private readonly List<Component> _pending = [];
    private int _passDepth;
    private bool _holes;

    public int Count => _items.Count;

    public Component? this[int index] => _items[index];

    public void Add(Component component)
    {
        if (_passDepth > 0)
        {
            _pending.Add(component);
        }
        else
        {
            _items.Add(component);
        }
    }

    public void Remove(Component component)
    {
        if (_pending.Remove(component))
        {
            return;
        }

        var index = _items.IndexOf(component);
        if (index < 0)
        {
            return;
        }

        if (_passDepth > 0)
        {
            _items[index] = null;
            _holes = true;
        }
        else
        {
            _items.RemoveAt(index);
        }
    }

    public void BeginPass() => _passDepth++;

    public void EndPass()
    {
        if (--_passDepth > 0)
        {
            return;
        }

        if (_holes)
        {
            _items.RemoveAll(static c => c is null);
            _holes = false;
        }

        if (_pending.Count > 0)
        {
            _items.AddRange(_pending);
            _pending.Clear();
        }
    }
}
