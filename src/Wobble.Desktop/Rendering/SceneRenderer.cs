/*
 * Draws the 3D part of a frame. Draw sorts the enabled cameras by depth, and DrawCamera then sets
 * the viewport, matrices and lights for each and works through its sorted queue of items. DrawItem
 * sets the blend and write state from the material's shader and hands over to the method for the
 * renderer's kind. The item list and light arrays are fields refilled for each camera drawn, so
 * their contents count only while that camera is being drawn. State that an item changes is put
 * back by RestoreState before the next camera clears.
 */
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
    private readonly TextMeshFont _textFont;
    private readonly List<EngineCamera> _cameras = [];
    private readonly List<DrawItem> _items = [];
    /// <summary>
    /// The three point light arrays run in parallel and are overwritten only up to the current
    /// count, so later entries may be left from an earlier camera and must be ignored.
    /// </summary>
    private readonly Vector3[] _pointPositions = new Vector3[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _pointRanges = new float[LitShader.MaxPointLights];
    private Material? _fallbackMaterial;
    /// <summary>
    /// This takes rlgl's default shader and texture ids, so the window's graphics context has to
    /// exist before a renderer is constructed.
    /// </summary>
    private Raylib_cs.Material _gpuMaterial = Raylib.LoadMaterialDefault();
    private Camera3D _placeholder = new(Vector3.UnitZ, Vector3.Zero, Vectors.Up, 60f, CameraProjection.Perspective);

    /// <summary>A renderer whose 3D text draws with the font shipped under a content folder.</summary>
    public SceneRenderer(string contentRoot) => _textFont = new TextMeshFont(contentRoot);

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
            // UnloadMaterial also frees a shader or texture whose id is not the default one, so
            // both are set back to the defaults first; otherwise it would free objects that the
            // caches own.
            _gpuMaterial.Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            _gpuMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault() };
        }

        Raylib.UnloadMaterial(_gpuMaterial);
        _lit.Dispose();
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

    private void DrawCamera(EngineCamera camera, GraphicsRegistry registry, int width, int height)
    {
        var rect = camera.ViewportRect;
        // A rectangle of (0.5, 0, 0.5, 1) in a 1280 by 720 window gives x 640, y 0, w 640 and h
        // 720. A camera whose width or height rounds to zero is skipped, which also keeps the
        // aspect ratio below from dividing by zero.
        var x = (int)MathF.Round(System.Math.Clamp(rect.X, 0f, 1f) * width);
        var y = (int)MathF.Round(System.Math.Clamp(rect.Y, 0f, 1f) * height);
        var w = (int)MathF.Round(System.Math.Clamp(rect.Width, 0f, 1f) * width);
        var h = (int)MathF.Round(System.Math.Clamp(rect.Height, 0f, 1f) * height);
        if (w <= 0 || h <= 0)
        {
            return;
        }

        // Anything still queued must be drawn before the viewport moves, or it would land in this
        // camera's rectangle.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Clear(camera, x, y, w, h);

        // BeginMode3D sets up depth testing and loads the placeholder's matrices. The camera's own
        // projection and view replace them straight after, so they have to be set in this order.
        Raylib.BeginMode3D(_placeholder);
        Rlgl.SetMatrixProjection(Projection(camera, (float)w / h));
        var eye = Mirror.Point(camera.Transform.Position);
        var view = Raymath.MatrixLookAt(eye, eye + Mirror.Point(camera.Transform.Forward), Mirror.Point(camera.Transform.Up));
        Rlgl.SetMatrixModelView(view);
        SetLight(registry);

        CollectItems(camera, registry);
        PlanBlendCopies(x, y, w, h);
        for (var i = 0; i < _items.Count; i++)
        {
            DrawItem(camera, _items[i]);
        }

        DrawGizmos();

        // The last item's vertices must go out while its blend state and this camera's matrices
        // are still in force; only then can the state be reset.
        Rlgl.DrawRenderBatchActive();
        RestoreState();
        Raylib.EndMode3D();
    }

    private static void Clear(EngineCamera camera, int x, int y, int w, int h)
    {
        if (camera.ClearFlags == CameraClearFlags.Nothing)
        {
            return;
        }

        // A clear ignores the viewport but obeys the scissor box, which keeps a split-screen
        // camera from wiping its neighbours.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        if (camera.ClearFlags == CameraClearFlags.Depth)
        {
            // Depth only: what earlier cameras drew stays on screen.
            Rlgl.ColorMask(false, false, false, false);
            // This call clears colour and depth together, so the closed colour mask is what
            // preserves the picture.
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            var c = ToColor(camera.BackgroundColor);
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            Rlgl.ClearScreenBuffers();
        }

        Rlgl.DisableScissorTest();
    }

    private static Matrix4x4 Projection(EngineCamera camera, float aspect)
    {
        // The limits keep the projection from dividing by zero when the planes are zero or
        // coincide: near 0 and far 0 become 0.0001 and 0.0011.
        var near = System.Math.Max(camera.NearClipPlane, 1e-4f);
        var far = System.Math.Max(camera.FarClipPlane, near + 1e-3f);
        if (camera.Orthographic)
        {
            // The size is half the visible height: 5 at an aspect of 2 shows 10 units up and 20
            // across.
            var size = camera.OrthographicSize;
            return Raymath.MatrixOrtho(-size * aspect, size * aspect, -size, size, near, far);
        }

        return Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, near, far);
    }

    private void SetLight(GraphicsRegistry registry)
    {
        Light? sun = null;
        var points = 0;
        var lights = registry.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            // The strongest directional light becomes the sun, and on equal intensity the earlier
            // one stays. Point lights are taken in registry order until the shader's limit is
            // reached, without regard to distance.
            if (light.Type == LightType.Directional && (sun is null || light.Intensity > sun.Intensity))
            {
                sun = light;
            }
            else if (light.Type == LightType.Point && light.Intensity > 0f && points < LitShader.MaxPointLights)
            {
                // A point light shades by its colour times its intensity, so dimming it dims what it lights.
                _pointPositions[points] = Mirror.Point(light.Transform.Position);
                _pointColors[points] = light.Radiance;
                _pointRanges[points] = light.Range;
                points++;
            }
        }

        _lit.SetPointLights(points, _pointPositions, _pointColors, _pointRanges);

        // Without a directional light, a fixed slanting light of grey 0.75 stands in, so surfaces
        // do not depend on ambient and point lights alone.
        var direction = sun is null ? _fallbackLightDirection : sun.Transform.Forward;
        var color = sun?.Radiance ?? new Vector3(0.75f);
        _lit.SetLight(Vector3.Normalize(Mirror.Point(direction)), color, _ambient);
    }

    private void CollectItems(EngineCamera camera, GraphicsRegistry registry)
    {
        _items.Clear();
        var eye = camera.Transform.Position;
        var mask = camera.CullingMask;
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            // A layer is a bit position in the mask: layer 3 is drawn when the bit worth 8 is set.
            // Renderers that only cast shadows have nothing visible to add here.
            if ((mask & (1 << renderer.SceneObject.Layer)) == 0 || renderer.ShadowCastingMode == ShadowCastingMode.ShadowsOnly)
            {
                continue;
            }

            // Squared distance sorts the same way as distance and saves a square root. It is taken
            // from the object's origin, so the material slots of one renderer share it.
            var distance = Vector3.DistanceSquared(renderer.Transform.Position, eye);
            // A renderer with no materials still gets one item, with the fallback grey for a mesh
            // and null for other kinds. A null material queues as transparent.
            var slots = System.Math.Max(1, renderer.MaterialCount);
            for (var slot = 0; slot < slots; slot++)
            {
                var material = renderer.MaterialForDrawing(slot) ?? DefaultMaterialFor(renderer);
                var queue = material?.RenderQueue ?? Wobble.Engine.Graphics.Shader.TransparentQueue;
                _items.Add(new DrawItem(renderer, null, material, queue, distance));
            }
        }

        var texts = registry.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if ((mask & (1 << text.SceneObject.Layer)) != 0 && text.Text.Length > 0)
            {
                _items.Add(new DrawItem(null, text, null, Wobble.Engine.Graphics.Shader.TransparentQueue, Vector3.DistanceSquared(text.Transform.Position, eye)));
            }
        }

        DrawOrder.Sort(_items);
    }

    /// <summary>What a renderer without a material draws with: meshes a plain grey; lines and sprites blend their own colours.</summary>
    private Material? DefaultMaterialFor(Renderer renderer) => renderer is MeshRenderer ? _fallbackMaterial : null;

    private void DrawItem(EngineCamera camera, DrawItem item)
    {
        DrawsLastFrame++;
        if (item.Text is not null)
        {
            // Glyph quads are mostly see-through around the strokes; writing depth would let those
            // empty parts hide things drawn later behind them.
            ApplyState(ShaderBlend.Alpha, writesColor: true, writesDepth: false);
            DrawText(camera, item.Text);
            return;
        }

        var material = item.Material;
        var shader = material?.Shader;
        // Without a shader the item blends by alpha and writes colour, and only a mesh writes
        // depth.
        ApplyState(shader?.Blend ?? ShaderBlend.Alpha, shader?.WritesColor ?? true, shader?.WritesDepth ?? (item.Renderer is MeshRenderer));
        switch (item.Renderer)
        {
            case MeshRenderer mesh:
                // The material is not null here, because CollectItems gives a mesh without one the
                // fallback that Draw creates before any camera is drawn.
                DrawMesh(mesh, material!);
                break;
            case LineRenderer line:
                DrawLine(camera, line, material);
                break;
            // This guarded case has to stand before the plain sprite case, which would match the
            // same renderer.
            case SpriteRenderer sprite when material is { Shader.ReadsDestination: true }:
                DrawBlendSprite(camera, sprite, material);
                break;
            case SpriteRenderer sprite:
                DrawSprite(sprite, material);
                break;
            case Wobble.Engine.Skeletons.SkeletonAnimation skeleton:
                DrawSkeleton(skeleton, material);
                break;
        }
    }

    private static void ApplyState(ShaderBlend blend, bool writesColor, bool writesDepth)
    {
        // Queued vertices are drawn with the state in force at the flush, so the previous item
        // must go out before its state is replaced.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(blend switch
        {
            ShaderBlend.Additive => BlendMode.Additive,
            ShaderBlend.Multiply => BlendMode.Multiplied,
            _ => BlendMode.Alpha,
        });
        Rlgl.ColorMask(writesColor, writesColor, writesColor, writesColor);
        if (writesDepth)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }
    }

    private static void RestoreState()
    {
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.ColorMask(true, true, true, true);
        // A depth clear has no effect while the depth mask is off, so the next camera's Clear
        // relies on this.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static Color ToColor(EngineColor color)
    {
        var c = color.ToColor32();
        return new Color(c.R, c.G, c.B, c.A);
    }
}
