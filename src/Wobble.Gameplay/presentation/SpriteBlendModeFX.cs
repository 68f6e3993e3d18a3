using Wobble.Engine.BlendModes;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Presentation;

/// <summary>Puts the blend-mode material on the sprite renderer of its object (adding one if missing), whose colour is the main colour.</summary>
[Category(DesignerCategory.Effects)]
public sealed class SpriteBlendModeFX : BlendModeEffect
{
    private SpriteRenderer? _spriteRenderer;

    /// <summary>The sprite renderer of the object, found or added on first use and kept.</summary>
    public SpriteRenderer spriteRenderer => _spriteRenderer ??= SceneObject.GetComponent<SpriteRenderer>() ?? SceneObject.AddComponent<SpriteRenderer>();

    /// <summary>The sprite renderer's colour; setting it touches the renderer only when the colour differs.</summary>
    public Color mainColor
    {
        get => spriteRenderer.Color;
        set
        {
            if (spriteRenderer.Color != value)
            {
                spriteRenderer.Color = value;
            }
        }
    }

    /// <summary>Puts the effect's material (or none) on the sprite renderer.</summary>
    public void UpdateMaterial() => spriteRenderer.SharedMaterial = BlendModeMaterial;

    /// <inheritdoc />
    protected override void OnEnable() => MaterialChanged += UpdateMaterial;

    /// <inheritdoc />
    protected override void OnDisable() => MaterialChanged -= UpdateMaterial;

    /// <inheritdoc />
    protected override void OnStart()
    {
        StartEffect();
        UpdateMaterial();
    }
}
