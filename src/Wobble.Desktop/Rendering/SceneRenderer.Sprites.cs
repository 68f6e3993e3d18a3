/*
 * Draws a sprite renderer as a single textured quad sent straight to rlgl. DrawSprite places the
 * corners in the object's local plane, SpriteUvs picks the matching texture coordinates, and
 * SpriteCorner moves each corner to world space and emits it. DrawItem runs ApplyState first, so
 * blending and depth writes are already set when this code starts; only culling and the bound
 * texture are changed and put back here.
 */
using System.Numerics;
using Raylib_cs;
using EngineColor = Wobble.Engine.Math.Color;
using Wobble.Engine.Graphics;
using Material = Wobble.Engine.Graphics.Material;

namespace Wobble.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>The sprite's texture coordinates at its left, right, bottom and top edges, swapped where the renderer flips it.</summary>
    private static (float U0, float U1, float V0, float V1) SpriteUvs(SpriteRenderer renderer, Sprite sprite)
    {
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

        return (u0, u1, v0, v1);
    }

    /// <summary>Draws a sprite as one quad in its object's XY plane, around its pivot.</summary>
    private void DrawSprite(SpriteRenderer renderer, Material? material)
    {
        if (renderer.Sprite is not { } sprite)
        {
            return;
        }

        var size = sprite.Size;
        // A pivot of (0.5, 0.5) with a size of 2 by 1 gives left -1 and bottom -0.5, which puts
        // the pivot on the object's origin.
        var left = -sprite.Pivot.X * size.X;
        var bottom = -sprite.Pivot.Y * size.Y;
        var texture = sprite.Texture;
        var (u0, u1, v0, v1) = SpriteUvs(renderer, sprite);

        var toWorld = renderer.Transform.LocalToWorldMatrix;
        var color = ToColor(renderer.Color * (material?.Color ?? EngineColor.White));
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_textures.Get(texture).Id);
        Rlgl.Begin(DrawMode.Quads);
        SpriteCorner(new Vector3(left, bottom, 0f), toWorld, color, u0, v0);
        SpriteCorner(new Vector3(left + size.X, bottom, 0f), toWorld, color, u1, v0);
        SpriteCorner(new Vector3(left + size.X, bottom + size.Y, 0f), toWorld, color, u1, v1);
        SpriteCorner(new Vector3(left, bottom + size.Y, 0f), toWorld, color, u0, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // rlgl only queues the vertices, so they are flushed while culling is still off; otherwise
        // a quad seen from behind could be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void SpriteCorner(Vector3 local, in Matrix4x4 toWorld, Color color, float u, float v)
    {
        var p = Mirror.Point(Vector3.Transform(local, toWorld));
        // Colour and texture coordinate come before the vertex, because Vertex3f stores whichever
        // are current when it is called.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
