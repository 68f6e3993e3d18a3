/*
 * Feeds the mesh shader the values that hold for a whole camera: lights, eye and fog. SetLight
 * reduces the registry's lights to one sun and a limited set of point lights, and keeps the sun's
 * direction in _sunDirection for the shadows and sky drawn later. SetView follows with the eye and
 * the fog range.
 */
using System.Numerics;
using Wobble.Engine.Graphics;
using EngineCamera = Wobble.Engine.Graphics.Camera;

namespace Wobble.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    private void SetLight(GraphicsRegistry registry)
    {
        Light? sun = null;
        var points = 0;
        var lights = registry.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            // The strongest directional light wins; on equal intensity the earlier one stays.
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

        // Slots fill in registry order up to the limit; only the first `points` entries belong to
        // this camera, later ones may be left from an earlier call.
        _lit.SetPointLights(points, _pointPositions, _pointColors, _pointRanges);

        var direction = sun is null ? _fallbackLightDirection : sun.Transform.Forward;
        var color = sun?.Radiance ?? new Vector3(0.75f);
        // Mirrored into drawing space and pointing the way the light travels, so DrawAir negates
        // it to face the sun.
        _sunDirection = Vector3.Normalize(Mirror.Point(direction));
        _lit.SetLight(_sunDirection, color, _ambient);
    }

    /// <summary>Tells the mesh shader where the camera is and how thick the fog is; without an atmosphere there is none.</summary>
    private void SetView(EngineCamera camera, Atmosphere? atmosphere)
    {
        var eye = Mirror.Point(camera.Transform.Position);
        var forward = Mirror.Point(camera.Transform.Forward);
        if (atmosphere is null)
        {
            _lit.SetView(eye, forward, Vector3.One, 0f, 0f);
            return;
        }

        var horizon = atmosphere.SkyHorizon;
        _lit.SetView(eye, forward, new Vector3(horizon.R, horizon.G, horizon.B), atmosphere.FogStart, atmosphere.FogEnd);
    }
}
