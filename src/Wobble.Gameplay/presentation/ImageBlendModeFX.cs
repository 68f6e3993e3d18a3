using Wobble.Engine.BlendModes;
using Wobble.Engine.Math;
using Wobble.Engine.UI;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Presentation;

/// <summary>Puts the blend-mode material on the UI image of its object (adding one if missing), whose colour is the main colour.</summary>
[Category(DesignerCategory.Effects)]
public sealed class ImageBlendModeFX : BlendModeEffect
{
    private Image? _image;

    /// <summary>The UI image of the object, found or added on first use and kept.</summary>
    public Image image => _image ??= SceneObject.GetComponent<Image>() ?? SceneObject.AddComponent<Image>();

    /// <summary>The UI image's colour; setting it touches the renderer only when the colour differs.</summary>
    public Color mainColor
    {
        get => image.Color;
        set
        {
            if (image.Color != value)
            {
                image.Color = value;
            }
        }
    }

    /// <summary>Puts the effect's material (or none) on the UI image.</summary>
    public void UpdateMaterial() => image.Material = BlendModeMaterial;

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
