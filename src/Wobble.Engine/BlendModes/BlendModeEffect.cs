using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;

namespace Wobble.Engine.BlendModes;

/// <summary>
/// The base of components that put a blend-mode material on a 2D visual. It holds the settings (mode, effect
/// texture with tiling and offset, effect colour, grey base, colour solo, pixel snapping), makes its material
/// from its shader at <see cref="StartEffect"/>, keeps the material configured as the settings change, and
/// raises <see cref="MaterialChanged"/> whenever it replaces the material.
/// </summary>
/// <remarks>
/// Call order for subclasses: <see cref="StartEffect"/> once before their first frame, then put
/// <see cref="BlendModeMaterial"/> where it belongs; afterwards <see cref="MaterialChanged"/> says when to put it
/// there again. Changing a setting reconfigures the same material and raises nothing.
/// </remarks>
public abstract class BlendModeEffect : Component
{
    /// <summary>The name of the effect texture on the material.</summary>
    public const string EffectTextureProperty = "_BlendTex";

    /// <summary>The name of the effect texture's tiling (x, y) and offset (z, w) on the material.</summary>
    public const string EffectTextureTransformProperty = "_BlendTex_ST";

    /// <summary>The name of the effect colour on the material.</summary>
    public const string EffectColorProperty = "_BlendColor";

    private BlendMode _mode;
    private Texture2D? _texture;
    private Vector2 _tiling = Vector2.One;
    private Vector2 _offset;
    private Color _color = Color.White;
    private bool _greyBase;
    private bool _colorSolo;
    private bool _pixelSnap;
    private Shader? _shader;
    private Material? _material;

    /// <summary>Raised after the effect replaced its material with a newly configured one.</summary>
    public event Action? MaterialChanged;

    /// <summary>How the effect's colour combines with what is drawn beneath.</summary>
    public BlendMode BlendMode
    {
        get => _mode;
        set => Reconfigure(ref _mode, value);
    }

    /// <summary>A texture that multiplies the source colour, or null for none.</summary>
    public Texture2D? EffectTexture
    {
        get => _texture;
        set
        {
            _texture = value;
            Configure();
        }
    }

    /// <summary>How many times the effect texture repeats across the visual.</summary>
    public Vector2 EffectTextureTiling
    {
        get => _tiling;
        set => Reconfigure(ref _tiling, value);
    }

    /// <summary>How far the effect texture is shifted, in texture widths.</summary>
    public Vector2 EffectTextureOffset
    {
        get => _offset;
        set => Reconfigure(ref _offset, value);
    }

    /// <summary>The colour that tints the source (the whole source in colour solo mode).</summary>
    public Color EffectColor
    {
        get => _color;
        set => Reconfigure(ref _color, value);
    }

    /// <summary>Whether the visual's colours are turned to grey before the effect colour tints them.</summary>
    public bool GreyBase
    {
        get => _greyBase;
        set => Reconfigure(ref _greyBase, value);
    }

    /// <summary>Whether the source is the effect colour alone, in the visual's shape and alpha.</summary>
    public bool ColorSoloMode
    {
        get => _colorSolo;
        set => Reconfigure(ref _colorSolo, value);
    }

    /// <summary>Whether the visual's corners are snapped to whole screen pixels.</summary>
    public bool PixelSnap
    {
        get => _pixelSnap;
        set => Reconfigure(ref _pixelSnap, value);
    }

    /// <summary>
    /// The shader the effect makes its material from; "Sprites/BlendMode" unless set. Assigning one after the
    /// effect started makes, configures and announces a new material.
    /// </summary>
    public Shader? Shader
    {
        get => _shader;
        set
        {
            _shader = value;
            if (Started && value is not null)
            {
                Replace(CreateMaterial(value), created: true);
            }
        }
    }

    /// <summary>The effect's material, or null before it has one; assigning one configures and announces it.</summary>
    public Material? BlendModeMaterial
    {
        get => _material;
        set => Replace(value, created: false);
    }

    /// <summary>Whether the current material was made by the effect (and is not saved with the scene).</summary>
    public bool CreatedMaterial { get; private set; }

    /// <summary>Makes the material from the shader when none is assigned; run once before the first frame.</summary>
    public void StartEffect()
    {
        _shader ??= ShaderRegistry.Of(Game).Find(ShaderRegistry.BlendMode);
        if (_material is null && _shader is not null)
        {
            _material = CreateMaterial(_shader);
            CreatedMaterial = true;
        }
    }

    private Material CreateMaterial(Shader shader)
    {
        var material = new Material(shader) { Name = shader.Name + " (" + GetType().Name + ")", HideFlags = HideFlags.DontSave };
        Configure(material);
        return material;
    }

    private void Replace(Material? material, bool created)
    {
        _material = material;
        CreatedMaterial = created && material is not null;
        Configure();
        MaterialChanged?.Invoke();
    }

    private void Reconfigure<T>(ref T field, T value)
    {
        field = value;
        Configure();
    }

    private void Configure()
    {
        if (_material is not null)
        {
            Configure(_material);
        }
    }

    private void Configure(Material material)
    {
        var modes = BlendModeKeywords.Modes;
        for (var i = 0; i < modes.Count; i++)
        {
            material.DisableKeyword(modes[i]);
        }

        material.EnableKeyword(BlendModeKeywords.Of(_mode));
        Switch(material, BlendModeKeywords.EffectTexture, _texture is not null);
        Switch(material, BlendModeKeywords.GreyBase, _greyBase);
        Switch(material, BlendModeKeywords.ColorSolo, _colorSolo);
        Switch(material, BlendModeKeywords.PixelSnap, _pixelSnap);
        material.SetTexture(EffectTextureProperty, _texture);
        material.SetVector(EffectTextureTransformProperty, new Vector4(_tiling, _offset.X, _offset.Y));
        material.SetVector(EffectColorProperty, _color.ToVector4());
    }

    private static void Switch(Material material, string keyword, bool on)
    {
        if (on)
        {
            material.EnableKeyword(keyword);
        }
        else
        {
            material.DisableKeyword(keyword);
        }
    }
}
