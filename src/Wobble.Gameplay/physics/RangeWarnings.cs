using System.Globalization;
using Wobble.StateMachines;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// Checks the values an action hands to a physics setter: a value outside the setter's range is held to it,
/// and the action warns once per field, naming itself, its machine, its object and the field, then goes on
/// setting everything else.
/// </summary>
internal struct RangeWarnings
{
    private int _warned;

    /// <summary>The value held to <paramref name="min"/>..<paramref name="max"/>, warning the first time field number <paramref name="field"/> is out of it.</summary>
    public float Checked(StateAction action, int field, string name, float value, float min, float max)
    {
        if (value >= min && value <= max)
        {
            return value;
        }

        var used = float.IsNaN(value) ? min : System.Math.Clamp(value, min, max);
        var bit = 1 << field;
        if ((_warned & bit) == 0)
        {
            _warned |= bit;
            var machine = action.Machine;
            machine.Game.Log.Warning(string.Create(
                CultureInfo.InvariantCulture,
                $"{action.GetType().Name} in machine \"{machine.Name}\" on {machine.SceneObject.Name}: {name} {value} is outside {min}..{max}, so {used} is used."));
        }

        return used;
    }
}
