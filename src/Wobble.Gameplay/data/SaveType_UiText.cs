using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.UI;
using Wobble.Saving;

namespace Wobble.Gameplay.Data;

/// <summary>
/// Saves a UI text's layout, 20 bytes: alignment, horizontal and vertical overflow, font style and hide flags,
/// each an enumeration. The text itself is not stored.
/// </summary>
public sealed class SaveType_UiText : SaveType
{
    /// <summary>Creates the save type for the UI <see cref="Text"/>.</summary>
    public SaveType_UiText()
        : base(typeof(Text))
    {
    }

    /// <inheritdoc />
    public override void Write(object obj, SaveWriter writer)
    {
        var text = (Text)obj;
        writer.WriteEnum(text.Alignment);
        writer.WriteEnum(text.HorizontalOverflow);
        writer.WriteEnum(text.VerticalOverflow);
        writer.WriteEnum(text.FontStyle);
        writer.WriteEnum(text.HideFlags);
    }

    /// <inheritdoc />
    public override object Read(SaveReader reader)
    {
        var text = reader.CreateComponent<Text>();
        Read(reader, text);
        return text;
    }

    /// <inheritdoc />
    public override void Read(SaveReader reader, object obj)
    {
        var text = (Text)obj;
        text.Alignment = reader.ReadEnum<TextAnchor>();
        text.HorizontalOverflow = reader.ReadEnum<HorizontalWrapMode>();
        text.VerticalOverflow = reader.ReadEnum<VerticalWrapMode>();
        text.FontStyle = reader.ReadEnum<FontStyle>();
        text.HideFlags = reader.ReadEnum<HideFlags>();
    }
}
