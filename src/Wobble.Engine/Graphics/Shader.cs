namespace Wobble.Engine.Graphics;

/// <summary>
/// A named way of drawing a material: lit or unlit, how it blends, whether it writes colour and depth, and the
/// render queue its materials draw in unless they say otherwise. The desktop draws by these facts, not by name.
/// </summary>
public sealed class Shader
{
    /// <summary>The queue of opaque geometry.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>The first queue drawn back to front as transparent.</summary>
    public const int TransparentQueue = 3000;

    /// <summary>Creates a shader description.</summary>
    public Shader(string name, int renderQueue = GeometryQueue, ShaderBlend blend = ShaderBlend.Opaque, bool lit = true,
        bool writesColor = true, bool writesDepth = true, bool readsDestination = false, IReadOnlyList<string>? keywords = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        RenderQueue = renderQueue;
        Blend = blend;
        Lit = lit;
        WritesColor = writesColor;
        WritesDepth = writesDepth;
        ReadsDestination = readsDestination;
        Keywords = keywords ?? [];
    }

    /// <summary>The name materials and scene files find the shader by, such as "Standard" or "Custom/DepthMask".</summary>
    public string Name { get; }

    /// <summary>The queue materials of this shader draw in: lower queues draw first.</summary>
    public int RenderQueue { get; }

    /// <summary>How the colour is combined with what is behind.</summary>
    public ShaderBlend Blend { get; }

    /// <summary>Whether the scene's lights shade the colour.</summary>
    public bool Lit { get; }

    /// <summary>Whether drawing changes the colour on screen; a depth mask writes depth only.</summary>
    public bool WritesColor { get; }

    /// <summary>Whether drawing writes depth, hiding what later draws behind it.</summary>
    public bool WritesDepth { get; }

    /// <summary>Whether the shader reads what is already drawn beneath it, so the desktop gives it a copy of the screen first.</summary>
    public bool ReadsDestination { get; }

    /// <summary>The keywords the shader is built in variants of: a material's keywords among these pick the variant it draws with.</summary>
    public IReadOnlyList<string> Keywords { get; }

    /// <inheritdoc />
    public override string ToString() => Name;
}
