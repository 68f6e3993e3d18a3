/*
 * Turns a line renderer's points into textured quads, one per segment, widened sideways to face
 * the camera or to follow the line's own transform. DrawLine works in engine world space; Corner
 * mirrors each vertex as it enters the batch.
 */
using System.Numerics;
using Raylib_cs;
using EngineColor = Wobble.Engine.Math.Color;
using Wobble.Engine.Graphics;
using Material = Wobble.Engine.Graphics.Material;
using EngineCamera = Wobble.Engine.Graphics.Camera;

namespace Wobble.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>Draws a line as quads that turn their width toward the camera, one per segment.</summary>
    private void DrawLine(EngineCamera camera, LineRenderer line, Material? material)
    {
        var points = line.PositionsForDrawing;
        var count = points.Length;
        if (count < 2)
        {
            return;
        }

        // A loop adds a closing segment: with 4 points, s = 3 joins points[3] to points[0] through
        // the modulo. Two points get no closing segment, which would only retrace the first.
        var segments = line.Loop && count > 2 ? count : count - 1;
        var local = !line.UseWorldSpace;
        var toWorld = line.Transform.LocalToWorldMatrix;
        var eye = camera.Transform.Position;
        var tint = material?.Color ?? EngineColor.White;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(material?.MainTexture is { } texture ? _textures.Get(texture).Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (var s = 0; s < segments; s++)
        {
            var a = points[s];
            var b = points[(s + 1) % count];
            if (local)
            {
                a = Vector3.Transform(a, toWorld);
                b = Vector3.Transform(b, toWorld);
            }

            // Width, colour and U advance by segment count, not length: with 4 segments, s = 1
            // runs from 0.25 to 0.5.
            var t0 = (float)s / segments;
            var t1 = (float)(s + 1) / segments;
            var along = b - a;
            var facing = line.Alignment == LineAlignment.TransformZ ? line.Transform.Forward : eye - ((a + b) * 0.5f);
            var side = Vector3.Cross(along, facing);
            // The cross product vanishes when the points coincide or the segment runs along the
            // facing direction, and normalizing it would give NaN corners.
            if (side.LengthSquared() < 1e-12f)
            {
                continue;
            }

            side = Vector3.Normalize(side) * 0.5f;
            var sideA = side * line.WidthAt(t0);
            var sideB = side * line.WidthAt(t1);
            var colorA = ToColor(line.ColorAt(t0) * tint);
            var colorB = ToColor(line.ColorAt(t1) * tint);
            Corner(a - sideA, colorA, t0, 0f);
            Corner(a + sideA, colorA, t0, 1f);
            Corner(b + sideB, colorB, t1, 1f);
            Corner(b - sideB, colorB, t1, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        // The quads may still be queued here, so they are flushed before culling is turned back
        // on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 world, Color color, float u, float v)
    {
        var p = Mirror.Point(world);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
