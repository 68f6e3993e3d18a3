/*
 * Converts a particle system renderer to and from a flat run of values with no names or tags
 * between them, so position alone tells what a value is. Write and the filling Read must therefore
 * list the same properties in the same order and with matching types. The Read that takes only a
 * reader creates the component and hands it to the other Read, which can also overwrite an
 * existing renderer. The class keeps no state of its own between calls.
 */
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Saving;

namespace Wobble.Gameplay.Data;

/// <summary>
/// Saves a particle system renderer, always 126 bytes: its particle drawing settings, then the enabled flag (after
/// them, so it has the last word), shadows, light maps, probes, sorting and hide flags.
/// </summary>
public sealed class SaveType_ParticleSystemRenderer : SaveType
{
    /// <summary>Creates the save type for <see cref="ParticleSystemRenderer"/>.</summary>
    public SaveType_ParticleSystemRenderer()
        : base(typeof(ParticleSystemRenderer))
    {
    }

    /// <inheritdoc />
    public override void Write(object obj, SaveWriter writer)
    {
        // The cast throws InvalidCastException for an object of another type, before anything is
        // written.
        var renderer = (ParticleSystemRenderer)obj;
        writer.WriteEnum(renderer.RenderMode);
        writer.WriteSingle(renderer.LengthScale);
        writer.WriteSingle(renderer.VelocityScale);
        writer.WriteSingle(renderer.CameraVelocityScale);
        writer.WriteSingle(renderer.NormalDirection);
        writer.WriteEnum(renderer.Alignment);
        // Three floats, 12 bytes: the pivot takes bytes 24 to 35, after six 4-byte values.
        writer.WriteVector3(renderer.Pivot);
        writer.WriteEnum(renderer.SortMode);
        writer.WriteSingle(renderer.SortingFudge);
        writer.WriteSingle(renderer.MinParticleSize);
        writer.WriteSingle(renderer.MaxParticleSize);
        writer.WriteEnum(renderer.MaskInteraction);
        // One byte at offset 56, so the values after it are not aligned to 4 bytes.
        writer.WriteBool(renderer.Enabled);
        writer.WriteEnum(renderer.ShadowCastingMode);
        writer.WriteBool(renderer.ReceiveShadows);
        writer.WriteInt32(renderer.LightmapIndex);
        writer.WriteInt32(renderer.RealtimeLightmapIndex);
        writer.WriteVector4(renderer.LightmapScaleOffset);
        // Sits between the two light map vectors; moving it here alone would make Read take these
        // 4 bytes as part of the second vector.
        writer.WriteInt32(renderer.MotionVectorGenerationMode);
        writer.WriteVector4(renderer.RealtimeLightmapScaleOffset);
        writer.WriteInt32(renderer.LightProbeUsage);
        writer.WriteInt32(renderer.ReflectionProbeUsage);
        writer.WriteInt32(renderer.SortingLayerId);
        writer.WriteInt32(renderer.SortingOrder);
        writer.WriteEnum(renderer.HideFlags);
    }

    /// <inheritdoc />
    public override object Read(SaveReader reader)
    {
        var renderer = reader.CreateComponent<ParticleSystemRenderer>();
        // Shares the filling code with the in-place Read, so a new property needs adding only
        // there and in Write.
        Read(reader, renderer);
        return renderer;
    }

    /// <inheritdoc />
    public override void Read(SaveReader reader, object obj)
    {
        var renderer = (ParticleSystemRenderer)obj;
        // The type argument must be the property's own enumeration, since the stream does not say
        // which one was written.
        renderer.RenderMode = reader.ReadEnum<ParticleSystemRenderMode>();
        renderer.LengthScale = reader.ReadSingle();
        renderer.VelocityScale = reader.ReadSingle();
        renderer.CameraVelocityScale = reader.ReadSingle();
        renderer.NormalDirection = reader.ReadSingle();
        renderer.Alignment = reader.ReadEnum<ParticleSystemRenderSpace>();
        renderer.Pivot = reader.ReadVector3();
        renderer.SortMode = reader.ReadEnum<ParticleSystemSortMode>();
        renderer.SortingFudge = reader.ReadSingle();
        renderer.MinParticleSize = reader.ReadSingle();
        renderer.MaxParticleSize = reader.ReadSingle();
        renderer.MaskInteraction = reader.ReadEnum<SpriteMaskInteraction>();
        // Assigned only after the drawing settings above are restored.
        renderer.Enabled = reader.ReadBool();
        renderer.ShadowCastingMode = reader.ReadEnum<ShadowCastingMode>();
        renderer.ReceiveShadows = reader.ReadBool();
        renderer.LightmapIndex = reader.ReadInt32();
        renderer.RealtimeLightmapIndex = reader.ReadInt32();
        renderer.LightmapScaleOffset = reader.ReadVector4();
        // Read as a plain integer, like the two probe usages below, because Write stores these as
        // integers and not through WriteEnum.
        renderer.MotionVectorGenerationMode = reader.ReadInt32();
        renderer.RealtimeLightmapScaleOffset = reader.ReadVector4();
        renderer.LightProbeUsage = reader.ReadInt32();
        renderer.ReflectionProbeUsage = reader.ReadInt32();
        renderer.SortingLayerId = reader.ReadInt32();
        renderer.SortingOrder = reader.ReadInt32();
        // The last 4 bytes, 122 to 125; stopping earlier would leave the reader short of the end
        // of this record.
        renderer.HideFlags = reader.ReadEnum<HideFlags>();
    }
}
