namespace Wobble.Engine.Math;

/// <summary>
/// A colour that runs along 0..1, given by colour keys and alpha keys (each in time order) and a blend mode;
/// by default white from end to end.
/// </summary>
public sealed class Gradient
{
    /// <summary>The colour keys, in time order.</summary>
    public GradientColorKey[] ColorKeys { get; set; } = [new(Color.White, 0f), new(Color.White, 1f)];

    /// <summary>The alpha keys, in time order.</summary>
    public GradientAlphaKey[] AlphaKeys { get; set; } = [new(1f, 0f), new(1f, 1f)];

    /// <summary>How the gradient goes from one key to the next.</summary>
    public GradientMode Mode { get; set; } = GradientMode.Blend;
}
