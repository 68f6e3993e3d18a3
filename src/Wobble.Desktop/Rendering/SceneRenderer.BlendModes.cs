using System.Numerics;
using Raylib_cs;
using Wobble.Engine.BlendModes;
using Wobble.Engine.Graphics;
using EngineCamera = Wobble.Engine.Graphics.Camera;
using Material = Wobble.Engine.Graphics.Material;

namespace Wobble.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    private readonly BlendShaders _blendShaders = new();
    private readonly DestinationCopy _destination = new();

    /// <summary>
    /// Draws a sprite whose shader reads what is beneath: the screen under the sprite is copied first, then the
    /// sprite is drawn with the variant of the blend-mode shader that its material's keywords pick.
    /// </summary>
    private void DrawBlendSprite(EngineCamera camera, SpriteRenderer renderer, Material material)
    {
        if (renderer.Sprite is not { } sprite)
        {
            return;
        }

        var size = sprite.Size;
        var left = -sprite.Pivot.X * size.X;
        var bottom = -sprite.Pivot.Y * size.Y;
        var toWorld = renderer.Transform.LocalToWorldMatrix;
        Span<Vector3> corners = stackalloc Vector3[4];
        corners[0] = Vector3.Transform(new Vector3(left, bottom, 0f), toWorld);
        corners[1] = Vector3.Transform(new Vector3(left + size.X, bottom, 0f), toWorld);
        corners[2] = Vector3.Transform(new Vector3(left + size.X, bottom + size.Y, 0f), toWorld);
        corners[3] = Vector3.Transform(new Vector3(left, bottom + size.Y, 0f), toWorld);

        var screenWidth = Raylib.GetRenderWidth();
        var screenHeight = Raylib.GetRenderHeight();
        CaptureBeneath(camera, screenWidth, screenHeight);

        var texture = sprite.Texture;
        var u0 = sprite.Rect.X / texture.Width;
        var u1 = (sprite.Rect.X + sprite.Rect.Width) / texture.Width;
        var v0 = sprite.Rect.Y / texture.Height;
        var v1 = (sprite.Rect.Y + sprite.Rect.Height) / texture.Height;
        if (renderer.FlipX)
        {
            (u0, u1) = (u1, u0);
        }

        if (renderer.FlipY)
        {
            (v0, v1) = (v1, v0);
        }

        var program = _blendShaders.Get(material);
        var effect = material.IsKeywordEnabled(BlendModeKeywords.EffectTexture) && material.GetTexture(BlendModeEffect.EffectTextureProperty) is { } effectTexture
            ? _textures.Get(effectTexture)
            : (Raylib_cs.Texture2D?)null;
        var transform = material.HasProperty(BlendModeEffect.EffectTextureTransformProperty)
            ? material.GetVector(BlendModeEffect.EffectTextureTransformProperty)
            : new Vector4(1f, 1f, 0f, 0f);
        var effectColor = material.HasProperty(BlendModeEffect.EffectColorProperty)
            ? material.GetVector(BlendModeEffect.EffectColorProperty)
            : Vector4.One;
        var viewport = camera.ViewportRect;
        var viewportSize = new Vector2(MathF.Max(1f, viewport.Width * screenWidth), MathF.Max(1f, viewport.Height * screenHeight));

        var color = ToColor(renderer.Color * material.Color);
        Raylib.BeginShaderMode(program.Shader);
        program.Set(_destination.Texture, new Vector2(screenWidth, screenHeight), viewportSize, effect, transform, effectColor);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_textures.Get(texture).Id);
        Rlgl.Begin(DrawMode.Quads);
        SpriteCorner(corners[0], Matrix4x4.Identity, color, u0, v0);
        SpriteCorner(corners[1], Matrix4x4.Identity, color, u1, v0);
        SpriteCorner(corners[2], Matrix4x4.Identity, color, u1, v1);
        SpriteCorner(corners[3], Matrix4x4.Identity, color, u0, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Copies the camera's viewport of the screen, what every pixel of the draw may read.</summary>
    private void CaptureBeneath(EngineCamera camera, int screenWidth, int screenHeight)
    {
        var rect = camera.ViewportRect;
        var x = (int)MathF.Round(System.Math.Clamp(rect.X, 0f, 1f) * screenWidth);
        var y = (int)MathF.Round(System.Math.Clamp(rect.Y, 0f, 1f) * screenHeight);
        var w = (int)MathF.Round(System.Math.Clamp(rect.Width, 0f, 1f) * screenWidth);
        var h = (int)MathF.Round(System.Math.Clamp(rect.Height, 0f, 1f) * screenHeight);
        _destination.Capture(screenWidth, screenHeight, x, y, w, h);
    }

    private void DisposeBlendModes()
    {
        _blendShaders.Dispose();
        _destination.Dispose();
    }
}
