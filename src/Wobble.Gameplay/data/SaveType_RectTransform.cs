using Wobble.Engine.Core;
using Wobble.Engine.UI;
using Wobble.Saving;

namespace Wobble.Gameplay.Data;

/// <summary>Saves a rectangle transform as its hide flags alone, 4 bytes; its position and size are not stored.</summary>
public sealed class SaveType_RectTransform : SaveType
{
    /// <summary>Creates the save type for <see cref="RectTransform"/>.</summary>
    public SaveType_RectTransform()
        : base(typeof(RectTransform))
    {
    }

    /// <inheritdoc />
    public override void Write(object obj, SaveWriter writer) => writer.WriteEnum(((RectTransform)obj).HideFlags);

    /// <inheritdoc />
    public override object Read(SaveReader reader)
    {
        var rect = reader.CreateComponent<RectTransform>();
        Read(reader, rect);
        return rect;
    }

    /// <inheritdoc />
    public override void Read(SaveReader reader, object obj) => ((RectTransform)obj).HideFlags = reader.ReadEnum<HideFlags>();
}
