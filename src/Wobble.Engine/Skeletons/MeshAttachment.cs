using System.Numerics;

namespace Wobble.Engine.Skeletons;

/// <summary>
/// Textured triangles whose vertices are weighted to one or more bones: each vertex is the weighted sum of its
/// position in each of its bones' spaces, so the mesh bends where its bones meet.
/// </summary>
public sealed class MeshAttachment : Attachment
{
    private readonly Vector2[] _uvs;
    private readonly int[] _triangles;
    private readonly int[] _bones;
    private readonly float[] _weights;

    /// <summary>
    /// Creates a mesh. <paramref name="bones"/> holds, per vertex, the count of its bones and then their indices;
    /// <paramref name="weights"/> holds, per bone entry, the vertex's x and y in that bone's space and the weight.
    /// </summary>
    public MeshAttachment(string name, Vector2[] uvs, int[] triangles, int[] bones, float[] weights)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(triangles);
        ArgumentNullException.ThrowIfNull(bones);
        ArgumentNullException.ThrowIfNull(weights);
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh \"{name}\" has {triangles.Length} triangle indices, not a multiple of 3.", nameof(triangles));
        }

        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)uvs.Length)
            {
                throw new ArgumentException($"Mesh \"{name}\" names vertex {index} but has {uvs.Length} vertices.", nameof(triangles));
            }
        }

        var entries = 0;
        var at = 0;
        for (var v = 0; v < uvs.Length; v++)
        {
            if (at >= bones.Length || bones[at] <= 0 || at + bones[at] >= bones.Length)
            {
                throw new ArgumentException($"Mesh \"{name}\": vertex {v} has no bones.", nameof(bones));
            }

            entries += bones[at];
            at += bones[at] + 1;
        }

        if (at != bones.Length || weights.Length != entries * 3)
        {
            throw new ArgumentException($"Mesh \"{name}\": the bone and weight lists do not match its {uvs.Length} vertices.", nameof(weights));
        }

        _uvs = uvs;
        _triangles = triangles;
        _bones = bones;
        _weights = weights;
    }

    /// <inheritdoc />
    public override int VertexCount => _uvs.Length;

    /// <inheritdoc />
    public override int IndexCount => _triangles.Length;

    /// <inheritdoc />
    internal override ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <inheritdoc />
    internal override ReadOnlySpan<int> Triangles => _triangles;

    /// <summary>The largest bone index any vertex names, or -1.</summary>
    internal int MaxBoneIndex()
    {
        var max = -1;
        for (var at = 0; at < _bones.Length; at += _bones[at] + 1)
        {
            for (var i = 1; i <= _bones[at]; i++)
            {
                max = System.Math.Max(max, _bones[at + i]);
            }
        }

        return max;
    }

    /// <inheritdoc />
    internal override void ComputeVertices(Slot slot, Span<Vector2> positions)
    {
        var bones = slot.Skeleton.Bones;
        var b = 0;
        var w = 0;
        for (var v = 0; v < _uvs.Length; v++)
        {
            var count = _bones[b++];
            var sum = Vector2.Zero;
            for (var i = 0; i < count; i++, w += 3)
            {
                sum += bones[_bones[b++]].World.Apply(_weights[w], _weights[w + 1]) * _weights[w + 2];
            }

            positions[v] = sum;
        }
    }
}
