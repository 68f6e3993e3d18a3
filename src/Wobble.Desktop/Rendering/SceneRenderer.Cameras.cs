/*
 * Draws one camera's picture into its share of the window. DrawCamera sets the viewport, clears it
 * and installs the matrices, then hands the light and fog to the mesh shader. It then collects the
 * items, plans the blend copies and draws the items in order, with shadows and sky between the
 * opaque and the blended ones. The order matters: the plan reads the current matrices and
 * rearranges the collected items, and DrawAir uses the sun direction SetLight stored.
 */
using System.Numerics;
using Raylib_cs;
using Wobble.Engine.Graphics;
using EngineCamera = Wobble.Engine.Graphics.Camera;

namespace Wobble.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    private void DrawCamera(EngineCamera camera, GraphicsRegistry registry, int width, int height)
    {
        var rect = camera.ViewportRect;
        // Viewport fractions become whole pixels: X 0.5 and Width 0.5 on a 1280-pixel window give
        // x = 640 and w = 640.
        var x = (int)MathF.Round(System.Math.Clamp(rect.X, 0f, 1f) * width);
        var y = (int)MathF.Round(System.Math.Clamp(rect.Y, 0f, 1f) * height);
        var w = (int)MathF.Round(System.Math.Clamp(rect.Width, 0f, 1f) * width);
        var h = (int)MathF.Round(System.Math.Clamp(rect.Height, 0f, 1f) * height);
        if (w <= 0 || h <= 0)
        {
            return;
        }

        // Flushes queued vertices first, or they would be drawn into the new viewport.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Clear(camera, x, y, w, h);

        // BeginMode3D sets the 3D state and matrices from a placeholder; the next lines replace
        // both matrices with the camera's own.
        Raylib.BeginMode3D(_placeholder);
        Rlgl.SetMatrixProjection(Projection(camera, (float)w / h));
        var eye = Mirror.Point(camera.Transform.Position);
        var view = Raymath.MatrixLookAt(eye, eye + Mirror.Point(camera.Transform.Forward), Mirror.Point(camera.Transform.Up));
        Rlgl.SetMatrixModelView(view);
        SetLight(registry);
        // Every perspective camera sees the fog; only one that clears to its background draws the sky, since one
        // that keeps the colour draws over an earlier camera's picture.
        var atmosphere = camera.Orthographic ? null : registry.Atmosphere;
        SetView(camera, atmosphere);

        CollectItems(camera, registry, (float)w / h);
        PlanBlendCopies(x, y, w, h);
        var airDrawn = atmosphere is null;
        for (var i = 0; i < _items.Count; i++)
        {
            // Shadows and the sky go on what the opaque geometry left, before anything blends over it.
            if (!airDrawn && _items[i].Queue >= Wobble.Engine.Graphics.Shader.TransparentQueue)
            {
                DrawAir(camera, registry, atmosphere!);
                airDrawn = true;
            }

            DrawItem(camera, _items[i]);
        }

        // No item reached the transparent queue, so the air still has to be drawn.
        if (!airDrawn)
        {
            DrawAir(camera, registry, atmosphere!);
        }

        DrawGizmos();

        // Queued vertices must go out before the state and matrices they rely on are put back.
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

        // A clear ignores the viewport, so the scissor keeps it off other cameras' pixels.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        if (camera.ClearFlags == CameraClearFlags.Depth)
        {
            // Depth only: what earlier cameras drew stays on screen.
            Rlgl.ColorMask(false, false, false, false);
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
        // Keeps the range valid: near 0 and far 0 become 0.0001 and 0.0011.
        var near = System.Math.Max(camera.NearClipPlane, 1e-4f);
        var far = System.Math.Max(camera.FarClipPlane, near + 1e-3f);
        if (camera.Orthographic)
        {
            // The size is half the view's height: 5 at aspect 2 spans -10 to 10 across and -5 to 5
            // up.
            var size = camera.OrthographicSize;
            return Raymath.MatrixOrtho(-size * aspect, size * aspect, -size, size, near, far);
        }

        return Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, near, far);
    }
}
