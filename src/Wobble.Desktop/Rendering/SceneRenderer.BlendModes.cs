using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wobble.Engine.Graphics;
using EngineCamera = Wobble.Engine.Graphics.Camera;
using Material = Wobble.Engine.Graphics.Material;

namespace Wobble.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    // Pixels added around a sprite's projected corners: rasterising rules and pixel snapping move its edge by
    // less than this, so the copy always holds every pixel the sprite can cover.
    private const int CopyMargin = 2;

    private readonly BlendShaders _blendShaders = new();
    private readonly DestinationCopy _destination = new();

    // The current camera's blend-mode sprites in drawing order: the screen rectangle each covers, and for the
    // first of each run that shares a copy, how many sprites the run holds (0 for the others).
    private readonly List<PixelRect> _blendRects = [];
    private readonly List<int> _blendRuns = [];
    private int _blendDrawn;

    // Working space of the plan, kept between frames: one stretch of blend-mode sprites as collected, the
    // rectangle and copy level of each, and how many sprites each level holds.
    private readonly List<DrawItem> _stretch = [];
    private readonly List<PixelRect> _stretchRects = [];
    private readonly List<int> _levels = [];
    private readonly List<int> _levelSizes = [];

    /// <summary>
    /// Plans the copies of the screen the camera's blend-mode sprites read. Within each stretch of them that
    /// nothing else interrupts, a sprite's level is one more than the highest level of the earlier sprites its
    /// rectangle overlaps (0 if none); the stretch is then drawn level by level, keeping the order within a
    /// level. Sprites that overlap keep their order, so the picture is the same, and the sprites of one level
    /// overlap none another, so each level shares one copy taken just before it draws.
    /// </summary>
    private void PlanBlendCopies(int x, int y, int w, int h)
    {
        _blendRects.Clear();
        _blendRuns.Clear();
        _blendDrawn = 0;
        var viewport = new PixelRect(x, y, w, h);
        var toClip = Matrix4x4.Transpose(Rlgl.GetMatrixModelview()) * Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
        var i = 0;
        while (i < _items.Count)
        {
            if (!IsBlendSprite(_items[i]))
            {
                i++;
                continue;
            }

            var start = i;
            while (i < _items.Count && IsBlendSprite(_items[i]))
            {
                i++;
            }

            PlanStretch(start, i, toClip, viewport);
        }
    }

    // A blend-mode sprite that reads the screen beneath; Normal ones need no copy and take no part in the plan.
    private static bool IsBlendSprite(DrawItem item) =>
        item.Renderer is SpriteRenderer && item.Material is { Shader.ReadsDestination: true } material && BlendShaders.ReadsBackdrop(material);

    private void PlanStretch(int start, int end, in Matrix4x4 toClip, PixelRect viewport)
    {
        _stretch.Clear();
        _stretchRects.Clear();
        _levels.Clear();
        _levelSizes.Clear();
        for (var i = start; i < end; i++)
        {
            var rect = ScreenRect((SpriteRenderer)_items[i].Renderer!, toClip, viewport);
            var level = 0;
            for (var j = 0; j < _stretchRects.Count; j++)
            {
                if (_levels[j] >= level && _stretchRects[j].Overlaps(rect))
                {
                    level = _levels[j] + 1;
                }
            }

            _stretch.Add(_items[i]);
            _stretchRects.Add(rect);
            _levels.Add(level);
            if (level == _levelSizes.Count)
            {
                _levelSizes.Add(0);
            }

            _levelSizes[level]++;
        }

        var at = start;
        for (var level = 0; level < _levelSizes.Count; level++)
        {
            _blendRuns.Add(_levelSizes[level]);
            for (var k = 1; k < _levelSizes[level]; k++)
            {
                _blendRuns.Add(0);
            }

            for (var k = 0; k < _stretch.Count; k++)
            {
                if (_levels[k] == level)
                {
                    _items[at++] = _stretch[k];
                    _blendRects.Add(_stretchRects[k]);
                }
            }
        }
    }

    /// <summary>The pixels of the viewport a sprite may cover: around its four corners as the camera projects them.</summary>
    private static PixelRect ScreenRect(SpriteRenderer renderer, in Matrix4x4 toClip, PixelRect viewport)
    {
        if (renderer.Sprite is not { } sprite)
        {
            return default;
        }

        var size = sprite.Size;
        var left = -sprite.Pivot.X * size.X;
        var bottom = -sprite.Pivot.Y * size.Y;
        var toWorld = renderer.Transform.LocalToWorldMatrix;
        var (minX, minY, maxX, maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (var corner = 0; corner < 4; corner++)
        {
            var local = new Vector3(left + (corner is 1 or 2 ? size.X : 0f), bottom + (corner >= 2 ? size.Y : 0f), 0f);
            var clip = Vector4.Transform(new Vector4(Mirror.Point(Vector3.Transform(local, toWorld)), 1f), toClip);
            if (clip.W <= 1e-6f)
            {
                // A corner at or behind the eye: the sprite may reach any part of the view.
                return viewport;
            }

            var px = viewport.X + (((clip.X / clip.W) + 1f) * 0.5f * viewport.Width);
            var py = viewport.Y + (((clip.Y / clip.W) + 1f) * 0.5f * viewport.Height);
            (minX, minY, maxX, maxY) = (MathF.Min(minX, px), MathF.Min(minY, py), MathF.Max(maxX, px), MathF.Max(maxY, py));
        }

        return PixelRect.Around(minX, minY, maxX, maxY, CopyMargin).Within(viewport);
    }

    /// <summary>
    /// Draws a sprite with a blend-mode material: the screen under it is copied first (with the rest of its run,
    /// when it starts one; not at all for Normal, which only lays its colour over it), then the sprite is drawn
    /// with the variant of the blend-mode shader that its material's keywords pick.
    /// </summary>
    private void DrawBlendSprite(EngineCamera camera, SpriteRenderer renderer, Material material)
    {
        var screenWidth = Raylib.GetRenderWidth();
        var screenHeight = Raylib.GetRenderHeight();
        if (BlendShaders.ReadsBackdrop(material))
        {
            CaptureForNext(camera, screenWidth, screenHeight);
        }

        if (renderer.Sprite is not { } sprite)
        {
            return;
        }

        var size = sprite.Size;
        var left = -sprite.Pivot.X * size.X;
        var bottom = -sprite.Pivot.Y * size.Y;
        var toWorld = renderer.Transform.LocalToWorldMatrix;
        var texture = sprite.Texture;
        var (u0, u1, v0, v1) = SpriteUvs(renderer, sprite);

        var viewport = camera.ViewportRect;
        var viewportSize = new Vector2(MathF.Max(1f, viewport.Width * screenWidth), MathF.Max(1f, viewport.Height * screenHeight));
        var color = ToColor(renderer.Color * material.Color);
        _blendShaders.Begin(material, _textures, _destination.Texture, new Vector2(screenWidth, screenHeight), viewportSize);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_textures.Get(texture).Id);
        Rlgl.Begin(DrawMode.Quads);
        SpriteCorner(new Vector3(left, bottom, 0f), toWorld, color, u0, v0);
        SpriteCorner(new Vector3(left + size.X, bottom, 0f), toWorld, color, u1, v0);
        SpriteCorner(new Vector3(left + size.X, bottom + size.Y, 0f), toWorld, color, u1, v1);
        SpriteCorner(new Vector3(left, bottom + size.Y, 0f), toWorld, color, u0, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        BlendShaders.End();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Copies the screen the next planned blend-mode sprite reads: with the rest of its run when it starts one,
    /// nothing when an earlier sprite's copy serves it; the whole view when it is not in the plan.
    /// </summary>
    private void CaptureForNext(EngineCamera camera, int screenWidth, int screenHeight)
    {
        var planned = _blendDrawn++;
        if (planned >= _blendRects.Count)
        {
            // Not in the plan (drawn outside a camera's planned items): copy the whole view beneath.
            CaptureBeneath(camera, screenWidth, screenHeight);
        }
        else if (_blendRuns[planned] > 0)
        {
            _destination.Capture(screenWidth, screenHeight, CollectionsMarshal.AsSpan(_blendRects).Slice(planned, _blendRuns[planned]));
        }
    }

    /// <summary>Copies the camera's viewport of the screen, what every pixel of the draw may read.</summary>
    private void CaptureBeneath(EngineCamera camera, int screenWidth, int screenHeight)
    {
        var rect = camera.ViewportRect;
        var x = (int)MathF.Round(System.Math.Clamp(rect.X, 0f, 1f) * screenWidth);
        var y = (int)MathF.Round(System.Math.Clamp(rect.Y, 0f, 1f) * screenHeight);
        var w = (int)MathF.Round(System.Math.Clamp(rect.Width, 0f, 1f) * screenWidth);
        var h = (int)MathF.Round(System.Math.Clamp(rect.Height, 0f, 1f) * screenHeight);
        _destination.Capture(screenWidth, screenHeight, new PixelRect(x, y, w, h));
    }

    private void DisposeBlendModes()
    {
        _blendShaders.Dispose();
        _destination.Dispose();
    }
}
