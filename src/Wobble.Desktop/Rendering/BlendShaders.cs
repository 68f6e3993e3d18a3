using System.Numerics;
using System.Text;
using Raylib_cs;
using Wobble.Engine.BlendModes;
using Material = Wobble.Engine.Graphics.Material;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The blend-mode shader, built as one program per combination of keywords it meets (the mode and the
/// effect's switches), each the same source with those keywords defined. Each reads the copy of the screen the
/// renderer took beneath the draw and combines it with the source by the mode's formula.
/// </summary>
internal sealed class BlendShaders : IDisposable
{
    private const string VertexCode = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec2 viewportSize;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            vec4 position = mvp * vec4(vertexPosition, 1.0);
        #ifdef PIXELSNAP_ON
            vec2 halfSize = viewportSize * 0.5;
            position.xy = round(position.xy / position.w * halfSize) / halfSize * position.w;
        #endif
            gl_Position = position;
        }
        """;

    // Backdrop b (what is drawn beneath) and source s; the separable modes act per channel, the last four by
    // the luminosity and saturation rules, with luminosity 0.3 R + 0.59 G + 0.11 B.
    private const string FragmentCode = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D destination;
        uniform vec2 destinationSize;
        uniform sampler2D effectTexture;
        uniform vec4 effectTransform;
        uniform vec4 effectColor;
        out vec4 finalColor;

        float lum(vec3 c) { return dot(c, vec3(0.3, 0.59, 0.11)); }
        float cmax(vec3 c) { return max(max(c.r, c.g), c.b); }
        float cmin(vec3 c) { return min(min(c.r, c.g), c.b); }
        vec3 clipColor(vec3 c)
        {
            float l = lum(c);
            float n = cmin(c);
            float x = cmax(c);
            if (n < 0.0) c = l + (c - l) * l / (l - n);
            if (x > 1.0) c = l + (c - l) * (1.0 - l) / (x - l);
            return c;
        }
        vec3 setLum(vec3 c, float l) { return clipColor(c + (l - lum(c))); }
        float sat(vec3 c) { return cmax(c) - cmin(c); }
        vec3 setSat(vec3 c, float s)
        {
            float x = cmax(c);
            float n = cmin(c);
            return x > n ? (c - n) * s / (x - n) : vec3(0.0);
        }
        float burn(float b, float s) { return b >= 1.0 ? 1.0 : s <= 0.0 ? 0.0 : 1.0 - min(1.0, (1.0 - b) / s); }
        float dodge(float b, float s) { return b <= 0.0 ? 0.0 : s >= 1.0 ? 1.0 : min(1.0, b / (1.0 - s)); }
        float hardLight(float b, float s) { return s <= 0.5 ? 2.0 * b * s : 1.0 - 2.0 * (1.0 - b) * (1.0 - s); }
        float softLight(float b, float s)
        {
            float d = b <= 0.25 ? ((16.0 * b - 12.0) * b + 4.0) * b : sqrt(b);
            return s <= 0.5 ? b - (1.0 - 2.0 * s) * b * (1.0 - b) : b + (2.0 * s - 1.0) * (d - b);
        }
        float vivid(float b, float s) { return s <= 0.5 ? burn(b, 2.0 * s) : dodge(b, 2.0 * (s - 0.5)); }
        float pin(float b, float s) { return s <= 0.5 ? min(b, 2.0 * s) : max(b, 2.0 * s - 1.0); }
        float divide(float b, float s) { return s <= 0.0 ? (b <= 0.0 ? 0.0 : 1.0) : min(1.0, b / s); }
        #define PER_CHANNEL(f) vec3(f(b.r, s.r), f(b.g, s.g), f(b.b, s.b))

        vec3 blend(vec3 b, vec3 s)
        {
        #if MODE == 1
            return min(b, s);
        #elif MODE == 2
            return b * s;
        #elif MODE == 3
            return PER_CHANNEL(burn);
        #elif MODE == 4
            return max(b + s - 1.0, 0.0);
        #elif MODE == 5
            return lum(s) < lum(b) ? s : b;
        #elif MODE == 6
            return max(b, s);
        #elif MODE == 7
            return b + s - b * s;
        #elif MODE == 8
            return PER_CHANNEL(dodge);
        #elif MODE == 9
            return min(b + s, 1.0);
        #elif MODE == 10
            return lum(s) > lum(b) ? s : b;
        #elif MODE == 11
            return vec3(hardLight(s.r, b.r), hardLight(s.g, b.g), hardLight(s.b, b.b));
        #elif MODE == 12
            return PER_CHANNEL(softLight);
        #elif MODE == 13
            return PER_CHANNEL(hardLight);
        #elif MODE == 14
            return PER_CHANNEL(vivid);
        #elif MODE == 15
            return clamp(b + 2.0 * s - 1.0, 0.0, 1.0);
        #elif MODE == 16
            return PER_CHANNEL(pin);
        #elif MODE == 17
            return step(1.0, b + s);
        #elif MODE == 18
            return abs(b - s);
        #elif MODE == 19
            return b + s - 2.0 * b * s;
        #elif MODE == 20
            return max(b - s, 0.0);
        #elif MODE == 21
            return PER_CHANNEL(divide);
        #elif MODE == 22
            return setLum(setSat(s, sat(b)), lum(b));
        #elif MODE == 23
            return setLum(setSat(b, sat(s)), lum(b));
        #elif MODE == 24
            return setLum(s, lum(b));
        #elif MODE == 25
            return setLum(b, lum(s));
        #else
            return s;
        #endif
        }

        void main()
        {
            vec4 source = texture(texture0, fragTexCoord) * fragColor;
        #ifdef BLEND_EFFECT_TEXTURE
            source *= texture(effectTexture, fragTexCoord * effectTransform.xy + effectTransform.zw);
        #endif
        #ifdef BLEND_GREY_BASE
            source.rgb = vec3(lum(source.rgb));
        #endif
        #ifdef BLEND_COLOR_SOLO
            source = vec4(effectColor.rgb, source.a * effectColor.a);
        #else
            source *= effectColor;
        #endif
            vec3 backdrop = texture(destination, gl_FragCoord.xy / destinationSize).rgb;
            finalColor = vec4(blend(backdrop, clamp(source.rgb, 0.0, 1.0)), source.a);
        }
        """;

    private static readonly string[] _switches =
        [BlendModeKeywords.EffectTexture, BlendModeKeywords.GreyBase, BlendModeKeywords.ColorSolo, BlendModeKeywords.PixelSnap];

    private readonly Dictionary<int, BlendProgram> _programs = [];

    /// <summary>
    /// Whether drawing with a blend-mode material needs the screen beneath: every mode but Normal mixes its colour
    /// with what is already there; Normal only lays the source over it, as plain drawing does.
    /// </summary>
    public static bool ReadsBackdrop(Material material) => BlendModeKeywords.ModeOf(material) != Engine.BlendModes.BlendMode.Normal;

    /// <summary>
    /// Whether a blend-mode material draws exactly as a plain sprite would: Normal, with no effect texture, no grey
    /// base, no colour solo, no pixel snapping, and a white effect colour.
    /// </summary>
    public static bool DrawsPlain(Material material)
    {
        if (ReadsBackdrop(material))
        {
            return false;
        }

        for (var i = 0; i < _switches.Length; i++)
        {
            if (material.IsKeywordEnabled(_switches[i]))
            {
                return false;
            }
        }

        return !material.HasProperty(BlendModeEffect.EffectColorProperty) || material.GetVector(BlendModeEffect.EffectColorProperty) == Vector4.One;
    }

    /// <summary>The program for a material's keywords, compiled the first time that combination is drawn.</summary>
    public BlendProgram Get(Material material)
    {
        var key = (int)BlendModeKeywords.ModeOf(material);
        for (var i = 0; i < _switches.Length; i++)
        {
            if (material.IsKeywordEnabled(_switches[i]))
            {
                key |= 1 << (8 + i);
            }
        }

        if (!_programs.TryGetValue(key, out var program))
        {
            program = Compile(key);
            _programs[key] = program;
        }

        return program;
    }

    /// <summary>
    /// Starts drawing with the program for a material: its shader mode, the copy of the screen it reads, the
    /// viewport it snaps pixels in, and the effect's texture, tiling and colour from the material.
    /// </summary>
    public void Begin(Material material, GpuTextures textures, Texture2D destination, Vector2 destinationSize, Vector2 viewportSize)
    {
        var program = Get(material);
        var effect = material.IsKeywordEnabled(BlendModeKeywords.EffectTexture) && material.GetTexture(BlendModeEffect.EffectTextureProperty) is { } effectTexture
            ? textures.Get(effectTexture)
            : (Texture2D?)null;
        var transform = material.HasProperty(BlendModeEffect.EffectTextureTransformProperty)
            ? material.GetVector(BlendModeEffect.EffectTextureTransformProperty)
            : new Vector4(1f, 1f, 0f, 0f);
        var effectColor = material.HasProperty(BlendModeEffect.EffectColorProperty)
            ? material.GetVector(BlendModeEffect.EffectColorProperty)
            : Vector4.One;
        Raylib.BeginShaderMode(program.Shader);
        program.Set(destination, destinationSize, viewportSize, effect, transform, effectColor);
    }

    /// <summary>Draws what the program was given and goes back to the default shader.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        foreach (var program in _programs.Values)
        {
            Raylib.UnloadShader(program.Shader);
        }

        _programs.Clear();
    }

    private static BlendProgram Compile(int key)
    {
        var defines = new StringBuilder("#version 330\n");
        defines.Append("#define MODE ").Append(key & 0xff).Append('\n');
        for (var i = 0; i < _switches.Length; i++)
        {
            if ((key & (1 << (8 + i))) != 0)
            {
                defines.Append("#define ").Append(_switches[i]).Append('\n');
            }
        }

        var prefix = defines.ToString();
        return new BlendProgram(Raylib.LoadShaderFromMemory(prefix + VertexCode, prefix + FragmentCode));
    }
}
