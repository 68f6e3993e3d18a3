using System.Numerics;
using Wobble.Engine.Math;

namespace Wobble.Engine.Graphics;

/// <summary>
/// How a surface is drawn: a shader, a colour, an optional texture, a render queue, the shader keywords switched
/// on, and named values for the shader. Renderers share materials unless they are asked for their own copies.
/// </summary>
public sealed class Material
{
    /// <summary>The render queue value that means "the shader's queue".</summary>
    public const int QueueFromShader = -1;

    private readonly List<string> _keywords = [];
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private int _renderQueue = QueueFromShader;

    /// <summary>Creates a white material drawn with <paramref name="shader"/>.</summary>
    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        Shader = shader;
        Name = shader.Name;
    }

    /// <summary>Creates a copy of <paramref name="source"/>: same shader, colour, texture, queue, keywords and values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        _renderQueue = source._renderQueue;
        _keywords.AddRange(source._keywords);
        foreach (var (key, value) in source._floats)
        {
            _floats[key] = value;
        }

        foreach (var (key, value) in source._vectors)
        {
            _vectors[key] = value;
        }

        foreach (var (key, value) in source._textures)
        {
            _textures[key] = value;
        }
    }

    /// <summary>The material's name.</summary>
    public string Name { get; set; }

    /// <summary>The materials file (a path under the content folder) a scene read this material from; null for one of its own.</summary>
    /// <remarks>A copy made with <see cref="Material(Material)"/> is a material of its own.</remarks>
    public string? SharedFile { get; internal set; }

    /// <summary>The shader that draws the material.</summary>
    public Shader Shader { get; set; }

    /// <summary>Whether the material is kept out of saved scenes and its lifetime left to whoever made it.</summary>
    public Wobble.Engine.Core.HideFlags HideFlags { get; set; }

    /// <summary>The main colour, red, green, blue and alpha in 0..1.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The main texture, or null for the plain colour.</summary>
    public Texture2D? MainTexture { get; set; }

    /// <summary>How many times the main texture repeats across the surface.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>How far the main texture is shifted, in texture widths.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>The queue the material draws in (lower first); setting <see cref="QueueFromShader"/> uses the shader's.</summary>
    public int RenderQueue
    {
        get => _renderQueue == QueueFromShader ? Shader.RenderQueue : _renderQueue;
        set => _renderQueue = value < 0 ? QueueFromShader : value;
    }

    /// <summary>The shader keywords switched on, in the order they were switched on.</summary>
    public IReadOnlyList<string> ShaderKeywords => _keywords;

    /// <summary>Switches a shader keyword on.</summary>
    public void EnableKeyword(string keyword)
    {
        if (!_keywords.Contains(keyword))
        {
            _keywords.Add(keyword);
        }
    }

    /// <summary>Switches a shader keyword off; a keyword that was off stays off.</summary>
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    /// <summary>Whether a shader keyword is on.</summary>
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>The named numbers set for the shader, in the order first set.</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;

    /// <summary>The named colours and vectors set for the shader, in the order first set.</summary>
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    /// <summary>Sets a named number for the shader.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>A named number for the shader, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>Sets a named colour or vector for the shader.</summary>
    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    /// <summary>A named colour or vector for the shader, or zero when it was never set.</summary>
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    /// <summary>Sets a named texture for the shader.</summary>
    public void SetTexture(string name, Texture2D? texture) => _textures[name] = texture;

    /// <summary>A named texture for the shader, or null.</summary>
    public Texture2D? GetTexture(string name) => _textures.GetValueOrDefault(name);

    /// <summary>Whether a named value of any kind was set.</summary>
    public bool HasProperty(string name) =>
        _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    /// <inheritdoc />
    public override string ToString() => Name;
}
