using Wobble.Engine.Core;
using Wobble.Engine.UI;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// Ties a UI slider to a global float variable: the slider shows the variable (on start and on
/// <see cref="Refresh"/>), and moving it writes the variable and broadcasts <see cref="changedEvent"/>.
/// </summary>
[Category(DesignerCategory.UI)]
public sealed class GlobalSlider : Component
{
    private Slider? _listening;

    /// <summary>The slider.</summary>
    public Slider? slider;

    /// <summary>The global float variable it sets.</summary>
    public string variable = "volume";

    /// <summary>Broadcast to every machine when the slider moves.</summary>
    public string changedEvent = "SETTINGS CHANGED";

    /// <summary>Shows the variable's value on the slider, without counting as a move.</summary>
    public void Refresh()
    {
        if (slider is null)
        {
            return;
        }

        if (_listening != slider)
        {
            _listening = slider;
            slider.OnValueChanged.AddListener(Moved);
        }

        if (MachineRuntime.Of(Game).Globals.Find<float>(variable) is { } value)
        {
            slider.SetValueWithoutNotify(value.Value);
        }
    }

    /// <inheritdoc />
    protected override void OnStart() => Refresh();

    private void Moved(float value)
    {
        MachineRuntime.Of(Game).Globals.Add(variable, 0f).Value = value;
        MachineRuntime.Of(Game).Broadcast(changedEvent);
    }
}
