namespace Wobble.Engine.Skeletons;

/// <summary>How a timeline moves from one key to the next.</summary>
public enum CurveKind : byte
{
    /// <summary>At an even pace.</summary>
    Linear,

    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,

    /// <summary>Along a cubic Bézier easing curve from (0, 0) to (1, 1) through two control points.</summary>
    Bezier,
}
