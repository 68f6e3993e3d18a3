using Wobble.Engine.Core;

namespace Wobble.Engine.Graphics;

/// <summary>The shaders of one game, found by name; it starts with the engine's built-in shaders.</summary>
public sealed class ShaderRegistry
{
    /// <summary>The lit default shader.</summary>
    public const string Standard = "Standard";

    /// <summary>A flat colour, not lit.</summary>
    public const string UnlitColor = "Unlit/Color";

    /// <summary>A texture times the colour, not lit.</summary>
    public const string UnlitTexture = "Unlit/Texture";

    /// <summary>The shader of sprites: alpha-blended, not lit.</summary>
    public const string SpritesDefault = "Sprites/Default";

    /// <summary>Writes depth but no colour, before the rest of the geometry, so later geometry behind it is hidden.</summary>
    public const string DepthMask = "Custom/DepthMask";

    /// <summary>Additive blending for particles and lines.</summary>
    public const string ParticlesAdditive = "Particles/Additive";

    /// <summary>The shader of blend-mode sprites and images: it combines its colour with what is drawn beneath by the mode its keywords pick.</summary>
    public const string BlendMode = "Sprites/BlendMode";

    /// <summary>The shader of 3D text.</summary>
    public const string TextDefault = "GUI/Text";

    private readonly Dictionary<string, Shader> _shaders = new(StringComparer.Ordinal);

    /// <summary>Creates a registry holding the built-in shaders.</summary>
    public ShaderRegistry()
    {
        Register(new Shader(Standard));
        Register(new Shader(UnlitColor, lit: false));
        Register(new Shader(UnlitTexture, lit: false));
        Register(new Shader(SpritesDefault, Shader.TransparentQueue, ShaderBlend.Alpha, lit: false, writesDepth: false));
        Register(new Shader(DepthMask, Shader.GeometryQueue - 10, lit: false, writesColor: false));
        Register(new Shader(ParticlesAdditive, Shader.TransparentQueue, ShaderBlend.Additive, lit: false, writesDepth: false));
        Register(new Shader(BlendMode, Shader.TransparentQueue, ShaderBlend.Alpha, lit: false, writesDepth: false, readsDestination: true,
            keywords: BlendModes.BlendModeKeywords.All));
        Register(new Shader(TextDefault, Shader.TransparentQueue, ShaderBlend.Alpha, lit: false, writesDepth: false));
    }

    /// <summary>Every registered shader.</summary>
    public IEnumerable<Shader> All => _shaders.Values;

    /// <summary>The registry of a game, created with the built-ins on first use.</summary>
    public static ShaderRegistry Of(Game game) => game.Services.GetOrAdd(static () => new ShaderRegistry());

    /// <summary>Adds a shader, replacing one of the same name.</summary>
    public void Register(Shader shader) => _shaders[shader.Name] = shader;

    /// <summary>The shader with the name, or null when there is none.</summary>
    public Shader? Find(string name) => _shaders.GetValueOrDefault(name);

    /// <summary>The lit default shader.</summary>
    public Shader Default => _shaders[Standard];
}
