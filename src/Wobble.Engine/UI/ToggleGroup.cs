using Wobble.Engine.Core;

namespace Wobble.Engine.UI;

/// <summary>Keeps at most one of its toggles on: turning one on turns the others off.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    /// <summary>Whether the toggle that is on may be turned off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles of the group that are enabled.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Turns off every toggle of the group but <paramref name="on"/>.</summary>
    internal void NotifyToggleOn(Toggle on)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i] != on)
            {
                _toggles[i].IsOn = false;
            }
        }
    }

    /// <summary>Whether another toggle of the group is on besides <paramref name="toggle"/>.</summary>
    internal bool AnyOtherOn(Toggle toggle)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i] != toggle && _toggles[i].IsOn)
            {
                return true;
            }
        }

        return false;
    }
}
