using Wobble.Engine.Graphics;
using Wobble.Engine.Math;

namespace Wobble.Engine.Skeletons;

/// <summary>Something a slot shows: a picture on its bone (<see cref="RegionAttachment"/>) or a weighted mesh (<see cref="MeshAttachment"/>).</summary>
public abstract class Attachment
{
    /// <summary>Creates an attachment with a name.</summary>
    protected Attachment(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The attachment's name within its skin and slot.</summary>
    public string Name { get; }

    /// <summary>The texture drawn, or null for a plain colour.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>The colour multiplied with the texture (or drawn alone).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How many vertices the attachment draws.</summary>
    public abstract int VertexCount { get; }

    /// <summary>How many triangle corners (indices) the attachment draws.</summary>
    public abstract int IndexCount { get; }

    /// <summary>Writes the attachment's vertices in skeleton space, posed by the skeleton's bones.</summary>
    internal abstract void ComputeVertices(Slot slot, Span<System.Numerics.Vector2> positions);

    /// <summary>The texture coordinates of the vertices, v up.</summary>
    internal abstract ReadOnlySpan<System.Numerics.Vector2> Uvs { get; }

    /// <summary>The triangles, three vertex indices each.</summary>
    internal abstract ReadOnlySpan<int> Triangles { get; }
}
