using System.Numerics;
using Raylib_cs;
using Wobble.Engine.Math;
using Wobble.Engine.Skeletons;
using EngineColor = Wobble.Engine.Math.Color;
using Material = Wobble.Engine.Graphics.Material;

namespace Wobble.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Draws a posed skeleton in its object's XY plane, one run of one texture after another into the same batch.
    /// Each triangle goes in as a quad with its last corner doubled: the batch changes texture cleanly between
    /// quads, where a texture change between plain triangles misaligns the vertices that follow.
    /// </summary>
    private void DrawSkeleton(SkeletonAnimation renderer, Material? material)
    {
        var batch = renderer.DrawBatch;
        if (batch.IndexCount == 0)
        {
            return;
        }

        var toWorld = renderer.Transform.LocalToWorldMatrix;
        var tint = (material?.Color ?? EngineColor.White).ToColor32();
        var positions = batch.Positions;
        var uvs = batch.Uvs;
        var colors = batch.Colors;
        var indices = batch.Indices;
        Rlgl.DisableBackfaceCulling();
        foreach (var run in batch.Runs)
        {
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(run.Texture is { } texture ? _textures.Get(texture).Id : Rlgl.GetTextureIdDefault());
            for (var i = run.Start; i < run.Start + run.IndexCount; i += 3)
            {
                SkeletonCorner(positions, uvs, colors, indices[i], toWorld, tint);
                SkeletonCorner(positions, uvs, colors, indices[i + 1], toWorld, tint);
                SkeletonCorner(positions, uvs, colors, indices[i + 2], toWorld, tint);
                SkeletonCorner(positions, uvs, colors, indices[i + 2], toWorld, tint);
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void SkeletonCorner(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color32> colors, int v,
        in Matrix4x4 toWorld, Color32 tint)
    {
        var p = Mirror.Point(Vector3.Transform(new Vector3(positions[v], 0f), toWorld));
        var c = colors[v];
        Rlgl.Color4ub((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));
        Rlgl.TexCoord2f(uvs[v].X, uvs[v].Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
