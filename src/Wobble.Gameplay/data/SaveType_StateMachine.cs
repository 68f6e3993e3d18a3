using Wobble.Engine.Core;
using Wobble.Saving;
using Wobble.StateMachines;

namespace Wobble.Gameplay.Data;

/// <summary>
/// Saves a machine component's flags, 6 bytes: layout pass, enabled (bools) and hide flags (enumeration). No
/// state, variable or event of the machine is stored.
/// </summary>
public sealed class SaveType_StateMachine : SaveType
{
    /// <summary>Creates the save type for <see cref="StateMachine"/>.</summary>
    public SaveType_StateMachine()
        : base(typeof(StateMachine))
    {
    }

    /// <inheritdoc />
    public override void Write(object obj, SaveWriter writer)
    {
        var machine = (StateMachine)obj;
        writer.WriteBool(machine.TakesLayoutPass);
        writer.WriteBool(machine.Enabled);
        writer.WriteEnum(machine.HideFlags);
    }

    /// <inheritdoc />
    public override object Read(SaveReader reader)
    {
        var machine = reader.CreateComponent<StateMachine>();
        Read(reader, machine);
        return machine;
    }

    /// <inheritdoc />
    public override void Read(SaveReader reader, object obj)
    {
        var machine = (StateMachine)obj;
        machine.TakesLayoutPass = reader.ReadBool();
        machine.Enabled = reader.ReadBool();
        machine.HideFlags = reader.ReadEnum<HideFlags>();
    }
}
