using System.Numerics;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;

namespace Wobble.Engine.Skeletons;

/// <summary>
/// A posed skeleton as triangles ready to draw: positions in the object's XY plane, texture coordinates,
/// colours and indices, split into runs that share one texture, in draw order. Its buffers grow as needed and
/// are reused, so rebuilding it every frame allocates nothing once they are big enough.
/// </summary>
public sealed class SkeletonDrawBatch
{
    private Vector2[] _positions = new Vector2[64];
    private Vector2[] _uvs = new Vector2[64];
    private Color32[] _colors = new Color32[64];
    private int[] _indices = new int[96];
    private Run[] _runs = new Run[8];

    /// <summary>The number of vertices in use.</summary>
    public int VertexCount { get; private set; }

    /// <summary>The number of indices in use, three per triangle.</summary>
    public int IndexCount { get; private set; }

    /// <summary>The number of runs in use.</summary>
    public int RunCount { get; private set; }

    /// <summary>The vertex positions in the object's XY plane.</summary>
    public ReadOnlySpan<Vector2> Positions => _positions.AsSpan(0, VertexCount);

    /// <summary>The texture coordinates, v up.</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, VertexCount);

    /// <summary>The vertex colours: skeleton, slot and attachment colours multiplied.</summary>
    public ReadOnlySpan<Color32> Colors => _colors.AsSpan(0, VertexCount);

    /// <summary>The triangles, as vertex indices.</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>The runs of indices drawn with one texture each, in draw order.</summary>
    public ReadOnlySpan<Run> Runs => _runs.AsSpan(0, RunCount);

    /// <summary>Fills the batch from a skeleton's slots, in draw order, as posed by its latest world update.</summary>
    public void Build(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        VertexCount = 0;
        IndexCount = 0;
        RunCount = 0;
        var slots = skeleton.Slots;
        for (var s = 0; s < slots.Count; s++)
        {
            var slot = slots[s];
            if (slot.Attachment is not { } attachment)
            {
                continue;
            }

            var color = (skeleton.Color * slot.Color * attachment.Color).ToColor32();
            if (color.A == 0)
            {
                continue;
            }

            var first = VertexCount;
            var vertices = attachment.VertexCount;
            Reserve(vertices, attachment.IndexCount);
            attachment.ComputeVertices(slot, _positions.AsSpan(first, vertices));
            attachment.Uvs.CopyTo(_uvs.AsSpan(first, vertices));
            _colors.AsSpan(first, vertices).Fill(color);
            var triangles = attachment.Triangles;
            for (var i = 0; i < triangles.Length; i++)
            {
                _indices[IndexCount + i] = first + triangles[i];
            }

            AddToRun(attachment.Texture, triangles.Length);
            VertexCount += vertices;
            IndexCount += triangles.Length;
        }
    }

    private void AddToRun(Texture2D? texture, int indices)
    {
        if (RunCount > 0 && _runs[RunCount - 1].Texture == texture)
        {
            _runs[RunCount - 1] = _runs[RunCount - 1] with { IndexCount = _runs[RunCount - 1].IndexCount + indices };
            return;
        }

        if (RunCount == _runs.Length)
        {
            Array.Resize(ref _runs, _runs.Length * 2);
        }

        _runs[RunCount++] = new Run(texture, IndexCount, indices);
    }

    private void Reserve(int vertices, int indices)
    {
        if (VertexCount + vertices > _positions.Length)
        {
            var size = System.Math.Max(_positions.Length * 2, VertexCount + vertices);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _uvs, size);
            Array.Resize(ref _colors, size);
        }

        if (IndexCount + indices > _indices.Length)
        {
            Array.Resize(ref _indices, System.Math.Max(_indices.Length * 2, IndexCount + indices));
        }
    }

    /// <summary>Indices <see cref="Start"/> to <see cref="Start"/> + <see cref="IndexCount"/> drawn with one texture (null for plain colour).</summary>
    public readonly record struct Run(Texture2D? Texture, int Start, int IndexCount);
}
