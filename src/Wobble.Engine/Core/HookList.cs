using System.Runtime.InteropServices;
using Wobble.Engine.Loop;

namespace Wobble.Engine.Core;

/// <summary>
/// The components that run one hook, in registration order. Additions during a pass wait for the next pass;
/// removals take effect at once (the slot is emptied, and a pass skips empty slots) and the list is compacted
/// at the next pass boundary.
/// </summary>
/// <remarks>
/// Each component remembers its slot in the list (<see cref="Component.Slots"/>), so removing one costs the same
/// however long the list is, and removing many between passes costs one compaction.
/// </remarks>
internal sealed class HookList
{
    /// <summary>How many repeating hooks have lists: physics step, frame and late frame, the hooks before <see cref="FrameHook.Start"/>.</summary>
    public const int RepeatingHooks = (int)FrameHook.LateFrame + 1;

    private readonly List<Component?> _items = [];
    private readonly List<Component> _pending = [];
    private readonly List<(int Index, Component Component)> _vacated = [];
    private readonly int _hook;
    private int _passDepth;
    private bool _holes;
    private int _version;

    public HookList(FrameHook hook)
    {
        if ((uint)hook >= RepeatingHooks)
        {
            throw new ArgumentOutOfRangeException(nameof(hook), hook, "Only repeating hooks have lists.");
        }

        _hook = (int)hook;
    }

    public int Count => _items.Count;

    /// <summary>Changes whenever a component joins or leaves the list or the slots move.</summary>
    public int Version => _version;

    public Component? this[int index] => _items[index];

    /// <summary>The component a slot holds, or held until it was removed during the pass under way.</summary>
    public Component? HeldAt(int index)
    {
        if (_items[index] is { } held)
        {
            return held;
        }

        for (var i = 0; i < _vacated.Count; i++)
        {
            if (_vacated[i].Index == index)
            {
                return _vacated[i].Component;
            }
        }

        return null;
    }

    /// <summary>The slots as they stand; valid until the next addition outside a pass or compaction.</summary>
    public ReadOnlySpan<Component?> Items => CollectionsMarshal.AsSpan(_items);

    public void Add(Component component)
    {
        if (_passDepth > 0)
        {
            _pending.Add(component);
        }
        else
        {
            component.Slots[_hook] = _items.Count;
            _items.Add(component);
            _version++;
        }
    }

    public void Remove(Component component)
    {
        var index = component.Slots[_hook];
        if (index < 0 || index >= _items.Count || !ReferenceEquals(_items[index], component))
        {
            _pending.Remove(component);
            return;
        }

        component.Slots[_hook] = -1;
        _items[index] = null;
        _holes = true;
        _version++;
        if (_passDepth > 0)
        {
            _vacated.Add((index, component));
        }
    }

    public void BeginPass()
    {
        if (_passDepth++ == 0 && _holes)
        {
            Compact();
        }
    }

    public void EndPass()
    {
        if (--_passDepth > 0)
        {
            return;
        }

        _vacated.Clear();

        if (_holes)
        {
            Compact();
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            _pending[i].Slots[_hook] = _items.Count;
            _items.Add(_pending[i]);
            _version++;
        }

        _pending.Clear();
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var component = _items[i];
            if (component is not null)
            {
                component.Slots[_hook] = kept;
                _items[kept++] = component;
            }
        }

        _items.RemoveRange(kept, _items.Count - kept);
        _holes = false;
        _version++;
    }
}
