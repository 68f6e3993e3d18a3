using System.Numerics;
using EngineMesh = Wobble.Engine.Graphics.Mesh;
using GpuMesh = Raylib_cs.Mesh;
using Raylib_cs;
using Vectors = Wobble.Engine.Math.Vectors;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The engine's meshes as uploaded to the GPU, mirrored into the window library's space: Z negated and each
/// triangle's winding reversed, so that faces clockwise in the engine are counter-clockwise there. A mesh is
/// uploaded again when its version changes, and dropped when nothing has drawn it for a while.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = [];
    private int _frame;

    /// <summary>Counts frames, releasing meshes that were not drawn for a while.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % UnusedFramesBeforeRelease != 0)
        {
            return;
        }

        foreach (var (mesh, entry) in _entries)
        {
            if (_frame - entry.LastUsed > UnusedFramesBeforeRelease)
            {
                _stale.Add(mesh);
            }
        }

        foreach (var mesh in _stale)
        {
            Release(_entries[mesh]);
            _entries.Remove(mesh);
        }

        _stale.Clear();
    }

    /// <summary>The GPU mesh of an engine mesh, uploading it when new or changed; false when it has nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, out GpuMesh gpu)
    {
        if (_entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            entry.LastUsed = _frame;
            gpu = entry.Mesh;
            return entry.Drawable;
        }

        if (entry is not null)
        {
            Release(entry);
        }

        entry = Upload(mesh);
        entry.LastUsed = _frame;
        _entries[mesh] = entry;
        gpu = entry.Mesh;
        return entry.Drawable;
    }

    /// <summary>The bounds of an engine mesh in its own space, uploading it when new or changed; false when it has nothing to draw.</summary>
    public bool TryGetBounds(EngineMesh mesh, out Vector3 center, out Vector3 extents)
    {
        var drawable = TryGet(mesh, out _);
        var entry = _entries[mesh];
        center = entry.Center;
        extents = entry.Extents;
        return drawable;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Release(entry);
        }

        _entries.Clear();
    }

    private static unsafe Entry Upload(EngineMesh mesh)
    {
        if (mesh.Triangles.Length < 3 || mesh.Validate().Length > 0)
        {
            return new Entry(default, mesh.Version, drawable: false);
        }

        var triangles = mesh.Triangles;
        var count = triangles.Length - (triangles.Length % 3);

        // Shared vertices are shaded once, which matters where light is worked out per vertex; a mesh too big for
        // 16-bit indices goes up as separate triangles instead.
        var indexed = mesh.VertexCount <= ushort.MaxValue;
        var gpu = new GpuMesh(indexed ? mesh.VertexCount : count, count / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        var hasColors = mesh.Colors.Length > 0;
        if (hasColors)
        {
            gpu.AllocColors();
        }

        if (indexed)
        {
            gpu.AllocIndices();
            for (var v = 0; v < mesh.VertexCount; v++)
            {
                CopyVertex(gpu, mesh, v, v, hasColors);
            }

            var indices = gpu.IndicesAs<ushort>();
            for (var t = 0; t < count; t += 3)
            {
                // Reversed winding: a, c, b.
                indices[t] = (ushort)triangles[t];
                indices[t + 1] = (ushort)triangles[t + 2];
                indices[t + 2] = (ushort)triangles[t + 1];
            }
        }
        else
        {
            for (var t = 0; t < count; t += 3)
            {
                for (var k = 0; k < 3; k++)
                {
                    CopyVertex(gpu, mesh, triangles[t + (k == 0 ? 0 : 3 - k)], t + k, hasColors);
                }
            }
        }

        Raylib.UploadMesh(ref gpu, false);
        var (center, extents) = mesh.Bounds;
        return new Entry(gpu, mesh.Version, drawable: true) { Center = center, Extents = extents };
    }

    private static void CopyVertex(GpuMesh gpu, EngineMesh mesh, int source, int target, bool hasColors)
    {
        gpu.VerticesAs<Vector3>()[target] = Mirror.Point(mesh.Vertices[source]);
        gpu.NormalsAs<Vector3>()[target] = mesh.Normals.Length > 0 ? Mirror.Point(mesh.Normals[source]) : Vectors.Up;
        gpu.TexCoordsAs<Vector2>()[target] = mesh.Uv.Length > 0 ? mesh.Uv[source] : Vector2.Zero;
        if (hasColors)
        {
            var c = mesh.Colors[source].ToColor32();
            gpu.ColorsAs<Color>()[target] = new Color(c.R, c.G, c.B, c.A);
        }
    }

    private static void Release(Entry entry)
    {
        if (entry.Drawable)
        {
            Raylib.UnloadMesh(entry.Mesh);
        }
    }

    private sealed class Entry(GpuMesh mesh, int version, bool drawable)
    {
        public GpuMesh Mesh { get; } = mesh;

        public int Version { get; } = version;

        public bool Drawable { get; } = drawable;

        public int LastUsed { get; set; }

        /// <summary>The centre of the mesh's bounds, in the engine's space.</summary>
        public Vector3 Center { get; init; }

        /// <summary>The half size of the mesh's bounds.</summary>
        public Vector3 Extents { get; init; }
    }
}
