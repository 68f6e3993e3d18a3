using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Scenes;

namespace Wobble.Engine.Graphics;

/// <summary>
/// The base of everything that draws its object: materials (shared, or the renderer's own copies), shadow
/// settings and sorting. The desktop draws enabled renderers of active objects.
/// </summary>
/// <remarks>
/// Reading <see cref="Material"/> or <see cref="Materials"/> gives the renderer its own copies of its shared
/// materials the first time, so a change through them touches this renderer only; <see cref="SharedMaterial"/>
/// and <see cref="SharedMaterials"/> reach the materials as assigned.
/// </remarks>
public abstract class Renderer : Component
{
    private Material?[] _materials = [];
    private bool _ownsMaterials;

    /// <summary>The first material as assigned, shared with whatever else uses it; null when there is none.</summary>
    [SceneIgnore]
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0)
            {
                _materials = new Material?[1];
            }

            _materials[0] = value;
            _ownsMaterials = false;
        }
    }

    /// <summary>The materials as assigned; setting them shares the given ones. Scene files call them "materials".</summary>
    [SceneName("materials")]
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = (Material?[])(value ?? []).Clone();
            _ownsMaterials = false;
        }
    }

    /// <summary>The renderer's own first material, copied from the shared one on first access; null when there is none.</summary>
    [SceneIgnore]
    public Material? Material
    {
        get
        {
            MakeOwnCopies();
            return _materials.Length > 0 ? _materials[0] : null;
        }
        set
        {
            if (_materials.Length == 0)
            {
                _materials = new Material?[1];
            }

            MakeOwnCopies();
            _materials[0] = value;
        }
    }

    /// <summary>The renderer's own materials, copied from the shared ones on first access; set to give it these.</summary>
    [SceneIgnore]
    public Material?[] Materials
    {
        get
        {
            MakeOwnCopies();
            return (Material?[])_materials.Clone();
        }
        set
        {
            _materials = (Material?[])(value ?? []).Clone();
            _ownsMaterials = true;
        }
    }

    /// <summary>The number of material slots.</summary>
    public int MaterialCount => _materials.Length;

    /// <summary>How the renderer casts shadows.</summary>
    public ShadowCastingMode ShadowCastingMode { get; set; } = ShadowCastingMode.On;

    /// <summary>Whether shadows fall on the renderer.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The name of the sorting layer of 2D renderers.</summary>
    public string SortingLayerName { get; set; } = "Default";

    /// <summary>The identifier of the sorting layer.</summary>
    public int SortingLayerId { get; set; }

    /// <summary>The order within the sorting layer: higher draws later, over lower.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The baked light map the renderer uses, -1 for none.</summary>
    public int LightmapIndex { get; set; } = -1;

    /// <summary>The scale (x, y) and offset (z, w) of the renderer in its light map.</summary>
    public Vector4 LightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

    /// <summary>The real-time light map the renderer uses, -1 for none.</summary>
    public int RealtimeLightmapIndex { get; set; } = -1;

    /// <summary>The scale (x, y) and offset (z, w) of the renderer in its real-time light map.</summary>
    public Vector4 RealtimeLightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

    /// <summary>Which motion vectors the renderer produces, as a stored code (0 camera, 1 per object, 2 none).</summary>
    public int MotionVectorGenerationMode { get; set; } = 1;

    /// <summary>How the renderer uses light probes, as a stored code (0 off, 1 blend, 2 proxy volume, 4 custom).</summary>
    public int LightProbeUsage { get; set; } = 1;

    /// <summary>How the renderer uses reflection probes, as a stored code (0 off, 1 blend, 2 with skybox, 3 simple).</summary>
    public int ReflectionProbeUsage { get; set; } = 1;

    /// <summary>The object whose light probe volume the renderer uses instead of its own, or null.</summary>
    public SceneObject? LightProbeProxyVolumeOverride { get; set; }

    /// <summary>The transform probes are sampled at instead of the renderer's centre, or null.</summary>
    public Transform? ProbeAnchor { get; set; }

    /// <summary>The material in a slot as the renderer draws it, without making copies; null when empty.</summary>
    public Material? MaterialForDrawing(int slot) => (uint)slot < (uint)_materials.Length ? _materials[slot] : null;

    /// <inheritdoc />
    protected internal override void OnEnable() => GraphicsRegistry.Of(Game).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GraphicsRegistry.Of(Game).Remove(this);

    private void MakeOwnCopies()
    {
        if (_ownsMaterials)
        {
            return;
        }

        for (var i = 0; i < _materials.Length; i++)
        {
            if (_materials[i] is { } shared)
            {
                _materials[i] = new Material(shared) { Name = shared.Name + " (Instance)" };
            }
        }

        _ownsMaterials = true;
    }
}
