using Wobble.Engine.Core;

namespace Wobble.Engine.UI;

/// <summary>
/// Marks a UI element as drawn by its canvas; <see cref="Alpha"/> fades everything the element draws.
/// </summary>
public sealed class CanvasRenderer : Component
{
    /// <summary>A factor on the alpha of the element's colours, 0 to 1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Whether nothing is drawn for the element while its colour is fully transparent.</summary>
    public bool CullTransparentMesh { get; set; }
}
