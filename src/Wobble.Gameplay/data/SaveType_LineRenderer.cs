using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.Saving;

namespace Wobble.Gameplay.Data;

/// <summary>
/// Saves a line renderer as 37 values: widths, colours and gradient, the point count, line settings, the
/// renderer settings and materials, four settings written a second time, and last the points themselves.
/// </summary>
/// <remarks>
/// The materials are written as the renderer holds them, without asking it for its own copies, so saving a line
/// never changes which materials it shares. Missing materials, volume override and probe anchor are written as
/// missing and read back as none.
/// </remarks>
public sealed class SaveType_LineRenderer : SaveType
{
    /// <summary>Creates the save type for <see cref="LineRenderer"/>.</summary>
    public SaveType_LineRenderer()
        : base(typeof(LineRenderer))
    {
    }

    /// <inheritdoc />
    public override void Write(object obj, SaveWriter writer)
    {
        var line = (LineRenderer)obj;
        var slots = new Material?[line.MaterialCount];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = line.MaterialForDrawing(i);
        }

        writer.WriteSingle(line.StartWidth);
        writer.WriteSingle(line.EndWidth);
        writer.WriteSingle(line.WidthMultiplier);
        writer.WriteColor(line.StartColor);
        writer.WriteColor(line.EndColor);
        writer.WriteGradient(line.ColorGradient);
        writer.WriteInt32(line.PositionCount);
        writer.WriteBool(line.UseWorldSpace);
        writer.WriteBool(line.Loop);
        writer.WriteInt32(line.NumCornerVertices);
        writer.WriteInt32(line.NumCapVertices);
        writer.WriteEnum(line.TextureMode);
        writer.WriteEnum(line.Alignment);
        writer.WriteBool(line.Enabled);
        writer.WriteEnum(line.ShadowCastingMode);
        writer.WriteBool(line.ReceiveShadows);
        writer.WriteMaterial(line.MaterialForDrawing(0));
        writer.WriteMaterial(line.MaterialForDrawing(0));
        writer.WriteMaterials(slots);
        writer.WriteMaterials(slots);
        writer.WriteInt32(line.LightmapIndex);
        writer.WriteInt32(line.RealtimeLightmapIndex);
        writer.WriteVector4(line.LightmapScaleOffset);
        writer.WriteInt32(line.MotionVectorGenerationMode);
        writer.WriteVector4(line.RealtimeLightmapScaleOffset);
        writer.WriteInt32(line.LightProbeUsage);
        writer.WriteSceneObject(line.LightProbeProxyVolumeOverride);
        writer.WriteTransform(line.ProbeAnchor);
        writer.WriteInt32(line.ReflectionProbeUsage);
        writer.WriteString(line.SortingLayerName);
        writer.WriteInt32(line.SortingLayerId);
        writer.WriteInt32(line.SortingOrder);
        writer.WriteVector4(line.LightmapScaleOffset);
        writer.WriteTransform(line.ProbeAnchor);
        writer.WriteEnum(line.ShadowCastingMode);
        writer.WriteInt32(line.LightProbeUsage);
        writer.WriteVector3List(line.PositionsForDrawing);
    }

    /// <inheritdoc />
    public override object Read(SaveReader reader)
    {
        var line = reader.CreateComponent<LineRenderer>();
        Read(reader, line);
        return line;
    }

    /// <inheritdoc />
    public override void Read(SaveReader reader, object obj)
    {
        var line = (LineRenderer)obj;
        line.StartWidth = reader.ReadSingle();
        line.EndWidth = reader.ReadSingle();
        line.WidthMultiplier = reader.ReadSingle();
        line.StartColor = reader.ReadColor();
        line.EndColor = reader.ReadColor();
        line.ColorGradient = reader.ReadGradient() ?? new Gradient();
        // The count is checked against the points still to come, so a damaged record cannot ask for a huge line.
        line.PositionCount = reader.ReadCount(12, "line points");
        line.UseWorldSpace = reader.ReadBool();
        line.Loop = reader.ReadBool();
        line.NumCornerVertices = reader.ReadInt32();
        line.NumCapVertices = reader.ReadInt32();
        line.TextureMode = reader.ReadEnum<LineTextureMode>();
        line.Alignment = reader.ReadEnum<LineAlignment>();
        line.Enabled = reader.ReadBool();
        line.ShadowCastingMode = reader.ReadEnum<ShadowCastingMode>();
        line.ReceiveShadows = reader.ReadBool();
        line.Material = reader.ReadMaterial();
        line.SharedMaterial = reader.ReadMaterial();
        line.Materials = reader.ReadMaterials() ?? [];
        line.SharedMaterials = reader.ReadMaterials() ?? [];
        line.LightmapIndex = reader.ReadInt32();
        line.RealtimeLightmapIndex = reader.ReadInt32();
        line.LightmapScaleOffset = reader.ReadVector4();
        line.MotionVectorGenerationMode = reader.ReadInt32();
        line.RealtimeLightmapScaleOffset = reader.ReadVector4();
        line.LightProbeUsage = reader.ReadInt32();
        line.LightProbeProxyVolumeOverride = reader.ReadSceneObject();
        line.ProbeAnchor = reader.ReadTransform();
        line.ReflectionProbeUsage = reader.ReadInt32();
        line.SortingLayerName = reader.ReadString() ?? "";
        line.SortingLayerId = reader.ReadInt32();
        line.SortingOrder = reader.ReadInt32();
        line.LightmapScaleOffset = reader.ReadVector4();
        line.ProbeAnchor = reader.ReadTransform();
        line.ShadowCastingMode = reader.ReadEnum<ShadowCastingMode>();
        line.LightProbeUsage = reader.ReadInt32();
        line.SetPositions(reader.ReadVector3List());
    }
}
