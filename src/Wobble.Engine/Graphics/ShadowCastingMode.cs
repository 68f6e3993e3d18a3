namespace Wobble.Engine.Graphics;

/// <summary>Whether and how a renderer casts shadows; the values are those stored in save data.</summary>
public enum ShadowCastingMode
{
    /// <summary>Casts no shadow.</summary>
    Off = 0,

    /// <summary>Casts shadows from its front faces.</summary>
    On = 1,

    /// <summary>Casts shadows from both sides of its faces.</summary>
    TwoSided = 2,

    /// <summary>Casts shadows but is not drawn itself.</summary>
    ShadowsOnly = 3,
}
