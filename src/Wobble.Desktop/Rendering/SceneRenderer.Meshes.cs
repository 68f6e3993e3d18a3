/*
 * Draws a mesh renderer's uploaded mesh with the lit shader, skipping it when there is no filter,
 * no mesh or no GPU copy in _meshes.
 */
using Raylib_cs;
using Wobble.Engine.Graphics;
using Material = Wobble.Engine.Graphics.Material;

namespace Wobble.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    private unsafe void DrawMesh(MeshRenderer renderer, Material material)
    {
        var filter = renderer.SceneObject.GetComponent<MeshFilter>();
        if (filter?.Mesh is not { } mesh || !_meshes.TryGet(mesh, out var gpu))
        {
            return;
        }

        // One GPU material serves each call, so colour, texture and shader are all set again;
        // otherwise the previous mesh's values would carry over.
        var map = &_gpuMaterial.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ToColor(material.Color);
        map->Texture = material.MainTexture is { } texture
            ? _textures.Get(texture)
            : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 };
        _gpuMaterial.Shader = _lit.Shader;
        _lit.SetSurface(material.Shader.Lit, material.MainTextureScale, material.MainTextureOffset);
        Raylib.DrawMesh(gpu, _gpuMaterial, Mirror.Model(renderer.Transform.LocalToWorldMatrix));
    }
}
