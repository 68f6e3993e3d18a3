namespace Wobble.Engine.Graphics;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials, one per slot.</summary>
public sealed class MeshRenderer : Renderer
{
}
