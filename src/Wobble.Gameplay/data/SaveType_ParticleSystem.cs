using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.Saving;

namespace Wobble.Gameplay.Data;

/// <summary>
/// Saves a particle system's playback, 13 bytes: time (float), random seed (uint32), automatic seed (bool) and
/// hide flags (enumeration). The seed is assigned before the automatic-seed flag.
/// </summary>
public sealed class SaveType_ParticleSystem : SaveType
{
    /// <summary>Creates the save type for <see cref="ParticleSystem"/>.</summary>
    public SaveType_ParticleSystem()
        : base(typeof(ParticleSystem))
    {
    }

    /// <inheritdoc />
    public override void Write(object obj, SaveWriter writer)
    {
        var system = (ParticleSystem)obj;
        writer.WriteSingle(system.PlaybackTime);
        writer.WriteUInt32(system.RandomSeed);
        writer.WriteBool(system.UseAutoRandomSeed);
        writer.WriteEnum(system.HideFlags);
    }

    /// <inheritdoc />
    public override object Read(SaveReader reader)
    {
        var system = reader.CreateComponent<ParticleSystem>();
        Read(reader, system);
        return system;
    }

    /// <inheritdoc />
    public override void Read(SaveReader reader, object obj)
    {
        var system = (ParticleSystem)obj;
        system.PlaybackTime = reader.ReadSingle();
        system.RandomSeed = reader.ReadUInt32();
        system.UseAutoRandomSeed = reader.ReadBool();
        system.HideFlags = reader.ReadEnum<HideFlags>();
    }
}
