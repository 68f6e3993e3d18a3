using System.Numerics;
using Raylib_cs;
using EngineColor = Wobble.Engine.Math.Color;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Material = Wobble.Engine.Graphics.Material;
using Vectors = Wobble.Engine.Math.Vectors;
using EngineCamera = Wobble.Engine.Graphics.Camera;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// Draws a game's graphics model into the window: every enabled camera in depth order, each clearing as its
/// flags say, then its meshes, lines, sprites and 3D texts in queue order. Runs on the window's thread only.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private static readonly Vector3 _ambient = new(0.38f, 0.4f, 0.45f);
    private static readonly Vector3 _fallbackLightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    private readonly LitShader _lit = new();
    private readonly SkyShader _sky = new();
    private readonly TextMeshFont _textFont;
    private readonly List<EngineCamera> _cameras = [];
    private readonly List<DrawItem> _items = [];
    private readonly Vector3[] _pointPositions = new Vector3[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _pointRanges = new float[LitShader.MaxPointLights];
    private Material? _fallbackMaterial;
    private Vector3 _sunDirection = _fallbackLightDirection;
    private Raylib_cs.Material _gpuMaterial = Raylib.LoadMaterialDefault();
    private Camera3D _placeholder = new(Vector3.UnitZ, Vector3.Zero, Vectors.Up, 60f, CameraProjection.Perspective);

    /// <summary>A renderer whose 3D text draws with the font shipped under a content folder.</summary>
    public SceneRenderer(string contentRoot) => _textFont = new TextMeshFont(contentRoot);

    /// <summary>The framebuffer the cameras draw into (0 for the window), which draws that read what is beneath them copy from.</summary>
    public uint TargetFramebuffer
    {
        get => _destination.Source;
        set => _destination.Source = value;
    }

    /// <summary>How many draws the latest frame made, for the overlay.</summary>
    public int DrawsLastFrame { get; private set; }

    /// <summary>Draws every camera of the game into the current frame.</summary>
    public void Draw(Game game)
    {
        _meshes.BeginFrame();
        // Built on the first call because the default shader comes from the game, then kept for
        // later frames.
        _fallbackMaterial ??= new Material(ShaderRegistry.Of(game).Default) { Color = new EngineColor(0.8f, 0.8f, 0.8f) };
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        SortCameras(game.Scenes.Cameras);
        DrawsLastFrame = 0;
        if (_cameras.Count == 0)
        {
            // Clearing is otherwise done camera by camera, so without any camera the frame is
            // blacked out here.
            Raylib.ClearBackground(Color.Black);
            return;
        }

        var registry = GraphicsRegistry.Of(game);
        PassGizmos(game);
        foreach (var camera in _cameras)
        {
            DrawCamera(camera, registry, width, height);
        }

        ClearDepthAfterCameras(width, height);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        DisposeBlendModes();

        // The material's maps belong to it; its shader and textures belong to the caches above.
        unsafe
        {
            _gpuMaterial.Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            _gpuMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault() };
        }

        Raylib.UnloadMaterial(_gpuMaterial);
        _lit.Dispose();
        _sky.Dispose();
        if (_blob.Id != 0)
        {
            Raylib.UnloadTexture(_blob);
        }
        _textFont.Dispose();
    }

    private void SortCameras(IReadOnlyList<EngineCamera> cameras)
    {
        _cameras.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            // Insertion keeps cameras of equal depth in the order they were enabled.
            var at = _cameras.Count;
            // With depths arriving as 0, 5, 0, the third camera steps back past the 5 and stops
            // behind the first 0, because only a strictly greater depth moves it.
            while (at > 0 && _cameras[at - 1].Depth > camera.Depth)
            {
                at--;
            }

            _cameras.Insert(at, camera);
        }
    }

    private static Color ToColor(EngineColor color)
    {
        var c = color.ToColor32();
        return new Color(c.R, c.G, c.B, c.A);
    }
}
