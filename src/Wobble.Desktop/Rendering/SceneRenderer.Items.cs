using System.Numerics;
using Wobble.Engine.Graphics;
using EngineCamera = Wobble.Engine.Graphics.Camera;
using Material = Wobble.Engine.Graphics.Material;

namespace Wobble.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    private void CollectItems(EngineCamera camera, GraphicsRegistry registry, float aspect)
    {
        _items.Clear();
        var eye = camera.Transform.Position;
        var mask = camera.CullingMask;
        var view = ViewVolume.Of(camera, aspect);
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if ((mask & (1 << renderer.SceneObject.Layer)) == 0 || renderer.ShadowCastingMode == ShadowCastingMode.ShadowsOnly)
            {
                continue;
            }

            var distance = Vector3.DistanceSquared(renderer.Transform.Position, eye);
            var nearest = distance;
            if (WorldBoundsOf(renderer) is var (center, extents))
            {
                // A mesh wholly outside the view costs its vertices and a draw for nothing.
                if (!view.MayShow(center, extents))
                {
                    continue;
                }

                var outside = Vector3.Max(Vector3.Abs(eye - center) - extents, Vector3.Zero);
                nearest = outside.LengthSquared();
            }

            var slots = System.Math.Max(1, renderer.MaterialCount);
            for (var slot = 0; slot < slots; slot++)
            {
                var material = renderer.MaterialForDrawing(slot) ?? DefaultMaterialFor(renderer);
                var queue = material?.RenderQueue ?? Wobble.Engine.Graphics.Shader.TransparentQueue;
                // Opaque draws go nearest first, by the nearest point of their bounds, so the ground under the
                // camera is down before what it hides; blended draws go back to front by their centres.
                _items.Add(new DrawItem(renderer, null, material, queue, queue >= Wobble.Engine.Graphics.Shader.TransparentQueue ? distance : nearest));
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

    /// <summary>The box in the world around a mesh renderer's mesh, or null for other renderers and meshes with nothing to draw.</summary>
    private (Vector3 Center, Vector3 Extents)? WorldBoundsOf(Renderer renderer)
    {
        if (renderer is not MeshRenderer || renderer.SceneObject.GetComponent<MeshFilter>()?.Mesh is not { } mesh
            || !_meshes.TryGetBounds(mesh, out var center, out var extents))
        {
            return null;
        }

        return WorldBounds.Of(renderer.Transform.LocalToWorldMatrix, center, extents);
    }

    /// <summary>What a renderer without a material draws with: meshes a plain grey; lines and sprites blend their own colours.</summary>
    private Material? DefaultMaterialFor(Renderer renderer) => renderer is MeshRenderer ? _fallbackMaterial : null;

    private void DrawItem(EngineCamera camera, DrawItem item)
    {
        DrawsLastFrame++;
        if (item.Text is not null)
        {
            ApplyState(ShaderBlend.Alpha, writesColor: true, writesDepth: false);
            DrawText(camera, item.Text);
            return;
        }

        var material = item.Material;
        var shader = material?.Shader;
        ApplyState(shader?.Blend ?? ShaderBlend.Alpha, shader?.WritesColor ?? true, shader?.WritesDepth ?? (item.Renderer is MeshRenderer));
        switch (item.Renderer)
        {
            case MeshRenderer mesh:
                DrawMesh(mesh, material!, item.Distance);
                break;
            case LineRenderer line:
                DrawLine(camera, line, material);
                break;
            case SpriteRenderer sprite when material is { Shader.ReadsDestination: true } && !BlendShaders.DrawsPlain(material):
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
}
