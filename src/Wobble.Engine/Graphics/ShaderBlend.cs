namespace Wobble.Engine.Graphics;

/// <summary>How a shader combines its colour with what is already drawn.</summary>
public enum ShaderBlend
{
    /// <summary>Replaces what is behind.</summary>
    Opaque,

    /// <summary>Mixes by the colour's alpha.</summary>
    Alpha,

    /// <summary>Adds its colour, times alpha, to what is behind.</summary>
    Additive,

    /// <summary>Multiplies what is behind by its colour.</summary>
    Multiply,
}
