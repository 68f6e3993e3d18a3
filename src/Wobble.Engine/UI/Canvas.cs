using System.Numerics;
using Wobble.Engine.Core;

namespace Wobble.Engine.UI;

/// <summary>
/// The root of a UI hierarchy, drawn over the screen after every camera: its elements are laid out in canvas
/// units, which scale with the window from <see cref="ReferenceResolution"/>. Canvases draw in
/// <see cref="SortingOrder"/>, then in the order they were enabled.
/// </summary>
public sealed class Canvas : Component
{
    private readonly List<Graphic> _graphics = [];

    /// <summary>The screen size the layout is designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>Whether the scale follows the width (0), the height (1) or a blend between them, on a log scale.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The canvas's place among canvases: higher draws later, on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, found by the latest layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The enabled graphics under the canvas in drawing order (parents before children), found by the latest layout.</summary>
    public IReadOnlyList<Graphic> Graphics => _graphics;

    /// <summary>The pixels per canvas unit for a screen of this size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f)
        {
            return 1f;
        }

        var match = System.Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        var logWidth = MathF.Log2(screenWidth / reference.X);
        var logHeight = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => UiRegistry.Of(Game).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => UiRegistry.Of(Game).Remove(this);

    internal List<Graphic> GraphicList => _graphics;

    internal void SetScale(float scale) => ScaleFactor = scale;
}
