using Wobble.Engine.Core;
using Wobble.Engine.UI;
using Wobble.Saving;

namespace Wobble.Gameplay.Data;

/// <summary>Saves a UI canvas renderer as its hide flags alone, 4 bytes; nothing else of it is stored.</summary>
public sealed class SaveType_CanvasRenderer : SaveType
{
    /// <summary>Creates the save type for <see cref="CanvasRenderer"/>.</summary>
    public SaveType_CanvasRenderer()
        : base(typeof(CanvasRenderer))
    {
    }

    /// <inheritdoc />
    public override void Write(object obj, SaveWriter writer) => writer.WriteEnum(((CanvasRenderer)obj).HideFlags);

    /// <inheritdoc />
    public override object Read(SaveReader reader)
    {
        var renderer = reader.CreateComponent<CanvasRenderer>();
        Read(reader, renderer);
        return renderer;
    }

    /// <inheritdoc />
    public override void Read(SaveReader reader, object obj) => ((CanvasRenderer)obj).HideFlags = reader.ReadEnum<HideFlags>();
}
