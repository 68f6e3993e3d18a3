using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Presentation;

/// <summary>Shows in its text mesh the name of the blend mode of the nearest <see cref="SpriteBlendModeFX"/> on its object or above it.</summary>
[Category(DesignerCategory.Effects)]
public sealed class ShowBlendModeText : Component
{
    // The mode names, by value, made once: writing a name each frame must not make a new text.
    private static readonly string[] _names = Enum.GetNames<Engine.BlendModes.BlendMode>();

    private TextMesh? _textMesh;
    private SpriteBlendModeFX? _spriteBlendModeFX;

    /// <inheritdoc />
    protected override void OnStart()
    {
        _textMesh = SceneObject.GetComponent<TextMesh>();
        _spriteBlendModeFX = SceneObject.GetComponentInParent<SpriteBlendModeFX>();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_textMesh is null || _spriteBlendModeFX is null)
        {
            return;
        }

        var mode = (int)_spriteBlendModeFX.BlendMode;
        _textMesh.Text = (uint)mode < (uint)_names.Length ? _names[mode] : mode.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
