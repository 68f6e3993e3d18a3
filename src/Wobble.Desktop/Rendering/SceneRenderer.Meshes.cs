using Raylib_cs;
using Wobble.Engine.Graphics;
using Material = Wobble.Engine.Graphics.Material;

namespace Wobble.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// How near (squared, in metres) a textured mesh must come for its texture to be sampled. Farther, its texture
    /// is drawn as the picture's mean colour, which costs a pixel nothing and which the fog soon covers anyway.
    /// </summary>
    private const float DetailDistanceSquared = 50f * 50f;

    private static Raylib_cs.Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 };

    private unsafe void DrawMesh(MeshRenderer renderer, Material material, float distanceSquared)
    {
        var filter = renderer.SceneObject.GetComponent<MeshFilter>();
        if (filter?.Mesh is not { } mesh || !_meshes.TryGet(mesh, out var gpu))
        {
            return;
        }

        var map = &_gpuMaterial.Maps[(int)MaterialMapIndex.Albedo];
        var color = material.Color;
        var textured = false;
        if (material.MainTexture is { } texture)
        {
            var gpuTexture = _textures.Get(texture, mipmaps: true);
            if (distanceSquared < DetailDistanceSquared)
            {
                map->Texture = gpuTexture;
                textured = true;
            }
            else
            {
                color *= _textures.MeanColor(texture);
            }
        }

        if (!textured)
        {
            map->Texture = WhiteTexture;
        }

        map->Color = ToColor(color);
        _gpuMaterial.Shader = _lit.SetSurface(textured, material.Shader.Lit, material.MainTextureScale, material.MainTextureOffset,
            material.IsKeywordEnabled(WorldUvKeyword));
        Raylib.DrawMesh(gpu, _gpuMaterial, Mirror.Model(renderer.Transform.LocalToWorldMatrix));
    }

    /// <summary>The material keyword that lays its texture over the world instead of each face: texture scale is then repeats per metre.</summary>
    public const string WorldUvKeyword = "WORLD_UV";
}
