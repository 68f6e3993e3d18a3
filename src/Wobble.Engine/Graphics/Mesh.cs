using System.Numerics;
using Wobble.Engine.Math;

namespace Wobble.Engine.Graphics;

/// <summary>
/// Triangles to draw: vertex positions with optional normals, texture coordinates and colours, and three vertex
/// indices per triangle, clockwise as seen from the front (the engine is left-handed).
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[] _triangles = [];

    /// <summary>The mesh's name.</summary>
    public string Name { get; set; } = "";

    /// <summary>The built-in shape the mesh was made as, or null for custom data.</summary>
    public PrimitiveType? Primitive { get; private set; }

    /// <summary>Raised on every change, so the desktop knows to upload the mesh again.</summary>
    public int Version { get; private set; }

    /// <summary>The vertex positions in the object's space.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set => Change(ref _vertices, value);
    }

    /// <summary>One normal per vertex, or none.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set => Change(ref _normals, value);
    }

    /// <summary>One texture coordinate per vertex, or none.</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set => Change(ref _uv, value);
    }

    /// <summary>One colour per vertex, or none (white).</summary>
    public Color[] Colors
    {
        get => _colors;
        set => Change(ref _colors, value);
    }

    /// <summary>Three vertex indices per triangle, clockwise seen from the front.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set => Change(ref _triangles, value);
    }

    /// <summary>The number of vertices.</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>The smallest box holding every vertex: its centre and its half size.</summary>
    public (Vector3 Center, Vector3 Extents) Bounds
    {
        get
        {
            if (_vertices.Length == 0)
            {
                return (Vector3.Zero, Vector3.Zero);
            }

            var min = _vertices[0];
            var max = _vertices[0];
            foreach (var v in _vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            return ((min + max) * 0.5f, (max - min) * 0.5f);
        }
    }

    /// <summary>Checks that the arrays fit together; returns an error text, or "" when the mesh is sound.</summary>
    public string Validate()
    {
        if (_triangles.Length % 3 != 0)
        {
            return $"{_triangles.Length} triangle indices is not a multiple of 3";
        }

        foreach (var index in _triangles)
        {
            if ((uint)index >= (uint)_vertices.Length)
            {
                return $"triangle index {index} is outside the {_vertices.Length} vertices";
            }
        }

        if (_normals.Length != 0 && _normals.Length != _vertices.Length)
        {
            return $"{_normals.Length} normals for {_vertices.Length} vertices";
        }

        if (_uv.Length != 0 && _uv.Length != _vertices.Length)
        {
            return $"{_uv.Length} texture coordinates for {_vertices.Length} vertices";
        }

        if (_colors.Length != 0 && _colors.Length != _vertices.Length)
        {
            return $"{_colors.Length} colours for {_vertices.Length} vertices";
        }

        return "";
    }

    /// <summary>Sets each vertex normal to the normalised sum of the normals of the triangles that use it.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var t = 0; t + 2 < _triangles.Length; t += 3)
        {
            var a = _triangles[t];
            var b = _triangles[t + 1];
            var c = _triangles[t + 2];

            // Clockwise seen from the front in a left-handed frame: (b - a) x (c - a) points to the front.
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vectors.Up;
        }

        Normals = normals;
    }

    /// <summary>Marks the mesh as changed after its arrays were edited in place.</summary>
    public void MarkChanged() => Version++;

    private void Change<T>(ref T[] field, T[] value)
    {
        field = value ?? [];
        Version++;
    }
}
