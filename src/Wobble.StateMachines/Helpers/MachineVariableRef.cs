using Wobble.Engine.Core;
using Wobble.StateMachines.Variables;

namespace Wobble.StateMachines.Helpers;

/// <summary>
/// A machine variable named by name and type, looked up once (when the owning component starts) through its
/// <see cref="MachineVariableTarget"/> and then read and written directly.
/// </summary>
public sealed class MachineVariableRef<T>
{
    private Variable<T>? _variable;

    /// <summary>Creates a reference that names no variable yet; scene files make references this way.</summary>
    public MachineVariableRef()
        : this("")
    {
    }

    /// <summary>Creates a reference to the named variable.</summary>
    public MachineVariableRef(string name) => Name = name;

    /// <summary>The variable's name.</summary>
    public string Name { get; set; }

    /// <summary>Where the variable is looked up.</summary>
    public MachineVariableTarget Target { get; set; } = new();

    /// <summary>Whether the look-up found the variable.</summary>
    public bool IsFound => _variable is not null;

    /// <summary>The variable's value; the type's default before it is found.</summary>
    public T Value
    {
        get => _variable is null ? default! : _variable.Value;
        set
        {
            if (_variable is not null)
            {
                _variable.Value = value;
            }
        }
    }

    /// <summary>Looks the variable up for a component; logs a warning naming what is missing when it fails.</summary>
    public bool Lookup(Component owner)
    {
        var set = Target.Resolve(owner);
        _variable = set?.Find<T>(Name);
        if (_variable is null)
        {
            owner.Log.Warning(set is null
                ? $"{owner.SceneObject.Name}: {owner.GetType().Name} finds no machine for variable \"{Name}\"."
                : $"{owner.SceneObject.Name}: {owner.GetType().Name} finds no {typeof(T).Name} variable \"{Name}\".");
        }

        return _variable is not null;
    }
}
