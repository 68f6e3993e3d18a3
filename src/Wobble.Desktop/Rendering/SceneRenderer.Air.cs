using System.Numerics;
using Raylib_cs;
using Wobble.Engine.Graphics;
using EngineCamera = Wobble.Engine.Graphics.Camera;
using EngineColor = Wobble.Engine.Math.Color;

namespace Wobble.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Draws what the atmosphere adds once the opaque geometry is down: the shadows, and the sky in every pixel still
    /// empty when the camera clears to its background (one that keeps the colour draws over another camera's sky).
    /// </summary>
    private void DrawAir(EngineCamera camera, GraphicsRegistry registry, Atmosphere atmosphere)
    {
        DrawShadows(camera, registry, atmosphere);
        if (camera.ClearFlags != CameraClearFlags.SolidColor)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _sky.Set(Rgb(atmosphere.SkyTop), Rgb(atmosphere.SkyHorizon), -_sunDirection, Rgb(atmosphere.SunColor), atmosphere.SunSize);
        SetOpaqueState();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _gpuMaterial.Shader = _sky.Shader;
        unsafe
        {
            _gpuMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = WhiteTexture;
        }

        var eye = Mirror.Point(camera.Transform.Position);
        Raylib.DrawMesh(_sky.Box, _gpuMaterial, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(eye)));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static Vector3 Rgb(EngineColor color) => new(color.R, color.G, color.B);
}
