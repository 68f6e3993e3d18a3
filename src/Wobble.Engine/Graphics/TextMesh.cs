using Wobble.Engine.Core;
using Wobble.Engine.Math;

namespace Wobble.Engine.Graphics;

/// <summary>
/// Text standing in the 3D scene at its object's position, facing the camera; its height in world units is
/// <see cref="CharacterSize"/> times <see cref="FontSize"/> divided by 10.
/// </summary>
public sealed class TextMesh : Component
{
    /// <summary>The text; "\n" starts a new line.</summary>
    public string Text { get; set; } = "";

    /// <summary>The text's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The font size in points.</summary>
    public int FontSize { get; set; } = 10;

    /// <summary>A factor on the size of every character.</summary>
    public float CharacterSize { get; set; } = 1f;

    /// <summary>Which point of the text sits at the object's position.</summary>
    public TextAnchor Anchor { get; set; } = TextAnchor.UpperLeft;

    /// <summary>How the lines line up.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Left;

    /// <summary>The distance between lines, in line heights.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The height of one line in world units (before the object's scale).</summary>
    public float LineHeight => CharacterSize * FontSize / 10f;

    /// <inheritdoc />
    protected internal override void OnEnable() => GraphicsRegistry.Of(Game).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GraphicsRegistry.Of(Game).Remove(this);
}
