using System.Numerics;
using Wobble.Engine.Math;
using Raylib_cs;
using Wobble.Engine.Graphics;
using EngineCamera = Wobble.Engine.Graphics.Camera;

namespace Wobble.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>A mesh wider or longer than this (metres) is ground, water or a wall: it receives shadows and casts none.</summary>
    private const float MaxCasterFootprint = 12f;

    /// <summary>Beyond this distance (metres) the fog has most of a shadow; none is drawn.</summary>
    private const float MaxShadowDistance = 90f;

    /// <summary>How far below a caster its shadow is still looked for (metres).</summary>
    private const float MaxShadowDrop = 25f;

    private readonly Dictionary<MeshRenderer, ShadowCaster> _casters = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _goneCasters = [];
    private readonly List<Wobble.Engine.Physics.RaycastHit> _shadowHits = [];
    private int _shadowFrame;
    private Raylib_cs.Texture2D _blob;

    /// <summary>
    /// Lays a soft dark patch under every compact opaque mesh that casts shadows, where its outline falls along the
    /// sun's direction on the surface below it: from below its bottom to below its top, as wide as its footprint.
    /// A patch darkens the surface by the atmosphere's shadow strength, less the higher the caster floats and the
    /// deeper it stands in the fog. Patches are blended quads a few centimetres above what they fall on, so they cost
    /// only the pixels they cover.
    /// </summary>
    private void DrawShadows(EngineCamera camera, GraphicsRegistry registry, Atmosphere atmosphere)
    {
        if (atmosphere.ShadowStrength <= 0f || _sunDirection.Y >= -0.05f)
        {
            return;
        }

        _shadowFrame++;
        if (_blob.Id == 0)
        {
            _blob = MakeBlobTexture();
        }

        var light = Mirror.Point(_sunDirection);
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        Rlgl.DrawRenderBatchActive();
        ApplyState(ShaderBlend.Alpha, writesColor: true, writesDepth: false);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is MeshRenderer mesh && mesh.ShadowCastingMode != ShadowCastingMode.Off
                && (camera.CullingMask & (1 << mesh.SceneObject.Layer)) != 0)
            {
                ShadowOf(mesh, light, eye, forward, atmosphere);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        DropGoneCasters();
    }

    private void ShadowOf(MeshRenderer renderer, Vector3 light, Vector3 eye, Vector3 forward, Atmosphere atmosphere)
    {
        var material = renderer.MaterialForDrawing(0);
        if (material is null || material.RenderQueue >= Wobble.Engine.Graphics.Shader.TransparentQueue
            || renderer.SceneObject.GetComponent<MeshFilter>()?.Mesh is not { } mesh || !_meshes.TryGetBounds(mesh, out var localCenter, out var localExtents))
        {
            return;
        }

        var pose = renderer.Transform.LocalToWorldMatrix;
        var (center, extents) = WorldBounds.Of(pose, localCenter, localExtents);
        if (extents.X * 2f > MaxCasterFootprint || extents.Z * 2f > MaxCasterFootprint || extents.Y < 0.02f
            || Vector3.DistanceSquared(center, eye) > MaxShadowDistance * MaxShadowDistance)
        {
            return;
        }

        if (!_casters.TryGetValue(renderer, out var caster))
        {
            caster = new ShadowCaster(renderer);
            _casters[renderer] = caster;
        }

        caster.SeenFrame = _shadowFrame;
        var top = new Vector3(center.X, center.Y + extents.Y, center.Z);
        if (!caster.Known || caster.Pose != pose)
        {
            FindReceiver(caster, top);
            caster.Pose = pose;
            caster.Known = true;
        }

        if (!caster.HasReceiver)
        {
            return;
        }

        var normal = caster.ReceiverNormal;
        var onSurface = caster.ReceiverPoint;

        // Only what stands above the surface casts: a trunk sunk into the ground shades from where it comes out.
        var bottom = new Vector3(center.X, System.Math.Max(center.Y - extents.Y, onSurface.Y), center.Z);
        var height = bottom.Y - onSurface.Y;
        var facing = Vector3.Dot(light, normal);
        if (facing > -0.05f)
        {
            return;
        }

        // Where the bottom and the top centres fall along the light on the receiver's plane.
        var fromBottom = bottom + (light * (Vector3.Dot(onSurface - bottom, normal) / facing));
        var fromTop = top + (light * (Vector3.Dot(onSurface - top, normal) / facing));
        var along = fromTop - fromBottom;
        var length = along.Length();
        var direction = length > 1e-3f ? along / length : Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitX));
        var across = Vector3.Normalize(Vector3.Cross(normal, direction));

        // The footprint's reach along and across the shadow, from the mesh's own axes.
        var axisX = new Vector3(pose.M11, pose.M12, pose.M13) * localExtents.X;
        var axisZ = new Vector3(pose.M31, pose.M32, pose.M33) * localExtents.Z;
        var reachAlong = MathF.Abs(Vector3.Dot(axisX, direction)) + MathF.Abs(Vector3.Dot(axisZ, direction));
        var reachAcross = MathF.Abs(Vector3.Dot(axisX, across)) + MathF.Abs(Vector3.Dot(axisZ, across));
        if (reachAcross < 0.03f)
        {
            reachAcross = MathF.Abs(Vector3.Dot(new Vector3(pose.M21, pose.M22, pose.M23) * localExtents.Y, across));
        }

        var middle = ((fromBottom + fromTop) * 0.5f) + (normal * 0.02f);
        var u = direction * ((length * 0.5f) + reachAlong) * 1.1f;
        var v = across * System.Math.Max(reachAcross, 0.05f) * 1.15f;

        var fog = atmosphere.FogEnd > atmosphere.FogStart
            ? System.Math.Clamp((Vector3.Dot(middle - eye, forward) - atmosphere.FogStart) / (atmosphere.FogEnd - atmosphere.FogStart), 0f, 1f)
            : 0f;
        var lift = System.Math.Clamp(1f - (height / 8f), 0.3f, 1f);
        var alpha = (byte)System.Math.Clamp(atmosphere.ShadowStrength * lift * (1f - fog) * 255f, 0f, 255f);
        if (alpha == 0)
        {
            return;
        }

        Rlgl.Color4ub(0, 0, 16, alpha);
        BlobCorner(middle - u - v, 0f, 0f);
        BlobCorner(middle + u - v, 1f, 0f);
        BlobCorner(middle + u + v, 1f, 1f);
        BlobCorner(middle - u + v, 0f, 1f);
    }

    /// <summary>
    /// Finds the surface below a caster: the first collider a ray down from just above its top meets that is not
    /// part of the caster (its own object or the body it moves with), so a crate shades the ground it
    /// stands on and a rider's limbs the ground, not the rider.
    /// </summary>
    private void FindReceiver(ShadowCaster caster, Vector3 top)
    {
        caster.HasReceiver = false;
        var own = caster.Renderer.SceneObject;
        caster.Renderer.SceneObject.Scene.Physics.RaycastAll(top + new Vector3(0f, 0.05f, 0f), -Vectors.Up, _shadowHits, MaxShadowDrop);
        for (var i = 0; i < _shadowHits.Count; i++)
        {
            var hit = _shadowHits[i];
            if (hit.Normal == Vector3.Zero || hit.SceneObject == own || (caster.Body is not null && hit.Body == caster.Body))
            {
                continue;
            }

            caster.HasReceiver = true;
            caster.ReceiverPoint = hit.Point;
            caster.ReceiverNormal = Vector3.Normalize(hit.Normal);
            return;
        }
    }

    private static void BlobCorner(Vector3 engine, float u, float v)
    {
        var p = Mirror.Point(engine);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DropGoneCasters()
    {
        if (_shadowFrame % 300 != 0)
        {
            return;
        }

        foreach (var (renderer, caster) in _casters)
        {
            if (_shadowFrame - caster.SeenFrame > 300)
            {
                _goneCasters.Add(renderer);
            }
        }

        foreach (var renderer in _goneCasters)
        {
            _casters.Remove(renderer);
        }

        _goneCasters.Clear();
    }

    /// <summary>A white square whose alpha falls off softly toward its rounded edges: the shape of every shadow patch.</summary>
    private static unsafe Raylib_cs.Texture2D MakeBlobTexture()
    {
        const int Size = 64;
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = MathF.Abs(((x + 0.5f) / Size * 2f) - 1f);
                var dy = MathF.Abs(((y + 0.5f) / Size * 2f) - 1f);
                var r = MathF.Pow(MathF.Pow(dx, 3f) + MathF.Pow(dy, 3f), 1f / 3f);
                var t = System.Math.Clamp((1f - r) / 0.45f, 0f, 1f);
                var i = ((y * Size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(t * t * (3f - (2f * t)) * 255f);
            }
        }

        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }
}
