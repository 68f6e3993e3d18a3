/*
 * Builds the vertices, normals, texture coordinates and triangle indices of the built-in shapes,
 * centred on the origin. `CreatePrimitive` starts an empty `Builder`, lets one or more part
 * methods append to it, then turns its lists into a named mesh. Parts share one index space, so a
 * part notes the vertex count before it adds anything and offsets its indices by it. All indices
 * pass through `Builder.Triangle`, which settles the winding from the normals, so vertices must be
 * added before the triangles that use them.
 */
using System.Numerics;
using Wobble.Engine.Math;

namespace Wobble.Engine.Graphics;

public sealed partial class Mesh
{
    /// <summary>
    /// Steps round the vertical axis, 15 degrees each; caps, tubes and discs share it so that their
    /// rims meet point for point.
    /// </summary>
    private const int Segments = 24;
    /// <summary>
    /// Bands from pole to pole of a full sphere; a partial cap gets a proportional share.
    /// </summary>
    private const int Rings = 12;

    /// <summary>A new mesh of a built-in shape, with normals and texture coordinates.</summary>
    public static Mesh CreatePrimitive(PrimitiveType type)
    {
        var builder = new Builder();
        switch (type)
        {
            case PrimitiveType.Cube:
                BuildCube(builder);
                break;
            case PrimitiveType.Sphere:
                BuildRoundCap(builder, 0.5f, 0f, 0f, MathF.PI);
                break;
            case PrimitiveType.Capsule:
                // Half spheres centred at y 0.5 and -0.5 with radius 0.5 reach y 1 and -1, so the
                // capsule is 2 units tall; the tube fills the gap between their equators.
                BuildRoundCap(builder, 0.5f, 0.5f, 0f, MathF.PI / 2f);
                BuildRoundCap(builder, 0.5f, -0.5f, MathF.PI / 2f, MathF.PI);
                BuildTube(builder, 0.5f, -0.5f, 0.5f);
                break;
            case PrimitiveType.Cylinder:
                BuildTube(builder, 0.5f, -1f, 1f);
                // The discs add their own rim vertices instead of reusing the tube's, because
                // their normals point along the axis and the edge must shade as a sharp one.
                BuildDisc(builder, 0.5f, 1f, Vectors.Up);
                BuildDisc(builder, 0.5f, -1f, -Vectors.Up);
                break;
            case PrimitiveType.Plane:
                builder.Quad(new(-5f, 0f, 5f), new(5f, 0f, 5f), new(5f, 0f, -5f), new(-5f, 0f, -5f), Vectors.Up);
                break;
            case PrimitiveType.Quad:
                builder.Quad(new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f), new(-0.5f, -0.5f, 0f), -Vector3.UnitZ);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Not a built-in shape.");
        }

        var mesh = builder.ToMesh(type.ToString());
        mesh.Primitive = type;
        return mesh;
    }

    private static void BuildCube(Builder b)
    {
        const float h = 0.5f;
        // Each face has its own four vertices, 24 in all, since a corner needs a different normal
        // and texture coordinate on each of its three faces.
        b.Quad(new(-h, h, -h), new(h, h, -h), new(h, -h, -h), new(-h, -h, -h), -Vector3.UnitZ);
        b.Quad(new(h, h, h), new(-h, h, h), new(-h, -h, h), new(h, -h, h), Vector3.UnitZ);
        b.Quad(new(-h, h, h), new(h, h, h), new(h, h, -h), new(-h, h, -h), Vectors.Up);
        b.Quad(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h), -Vectors.Up);
        b.Quad(new(h, h, -h), new(h, h, h), new(h, -h, h), new(h, -h, -h), Vector3.UnitX);
        b.Quad(new(-h, h, h), new(-h, h, -h), new(-h, -h, -h), new(-h, -h, h), -Vector3.UnitX);
    }

    /// <summary>Part of a sphere between two polar angles, shifted up by <paramref name="offset"/>.</summary>
    private static void BuildRoundCap(Builder b, float radius, float offset, float fromPolar, float toPolar)
    {
        // The full sphere gets 12 bands and a capsule's half gets 12 * 0.5 = 6, so bands are
        // equally tall in both; a very thin slice would still get 2.
        var rings = System.Math.Max(2, (int)MathF.Round(Rings * (toPolar - fromPolar) / MathF.PI));
        var start = b.Count;
        for (var i = 0; i <= rings; i++)
        {
            var theta = fromPolar + ((toPolar - fromPolar) * i / rings);
            // Runs to `Segments` inclusive: the 25th vertex repeats the first one's place but has
            // u = 1, so the texture does not run backwards across the last segment.
            for (var j = 0; j <= Segments; j++)
            {
                var phi = 2f * MathF.PI * j / Segments;
                // Polar angle 0 points up and pi points down; this unit vector serves as both the
                // normal and the direction from the cap's centre.
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Vertex((n * radius) + new Vector3(0f, offset, 0f), n, new Vector2((float)j / Segments, 1f - (theta / MathF.PI)));
            }
        }

        b.Grid(start, rings, Segments);
    }

    private static void BuildTube(Builder b, float radius, float bottom, float top)
    {
        var start = b.Count;
        for (var i = 0; i <= 1; i++)
        {
            // The top row comes first, matching v = 1 at the top and 0 at the bottom.
            var y = i == 0 ? top : bottom;
            for (var j = 0; j <= Segments; j++)
            {
                var phi = 2f * MathF.PI * j / Segments;
                var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                b.Vertex((n * radius) + new Vector3(0f, y, 0f), n, new Vector2((float)j / Segments, 1f - i));
            }
        }

        b.Grid(start, 1, Segments);
    }

    private static void BuildDisc(Builder b, float radius, float y, Vector3 normal)
    {
        var centre = b.Count;
        b.Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (var j = 0; j <= Segments; j++)
        {
            var phi = 2f * MathF.PI * j / Segments;
            var dir = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            b.Vertex((dir * radius) + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + (dir.X * 0.5f), 0.5f + (dir.Z * 0.5f)));
        }

        for (var j = 0; j < Segments; j++)
        {
            // The same index order serves both discs: it faces down as given, so `Triangle` swaps
            // it for the upward one.
            b.Triangle(centre, centre + 1 + j, centre + 2 + j);
        }
    }

    /// <summary>Collects vertices and triangles, turning each triangle to face the way its vertex normals do.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _vertices = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<int> _triangles = [];

        public int Count => _vertices.Count;

        public void Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _vertices.Add(position);
            _normals.Add(normal);
            _uv.Add(uv);
        }

        public void Triangle(int a, int b, int c)
        {
            var facing = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            // The cross product's length is twice the triangle's area, so this compares a squared
            // length, not a distance.
            if (facing.LengthSquared() < 1e-14f)
            {
                // A sliver at a pole: nothing to draw.
                return;
            }

            var outward = _normals[a] + _normals[b] + _normals[c];
            if (Vector3.Dot(facing, outward) < 0f)
            {
                (b, c) = (c, b);
            }

            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        /// <summary>Four corners clockwise from the front, top-left first.</summary>
        public void Quad(Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Vector3 bottomLeft, Vector3 normal)
        {
            var start = Count;
            Vertex(topLeft, normal, new Vector2(0f, 1f));
            Vertex(topRight, normal, new Vector2(1f, 1f));
            Vertex(bottomRight, normal, new Vector2(1f, 0f));
            Vertex(bottomLeft, normal, new Vector2(0f, 0f));
            Triangle(start, start + 1, start + 2);
            Triangle(start, start + 2, start + 3);
        }

        /// <summary>Triangles between rows of <paramref name="columns"/> + 1 vertices.</summary>
        public void Grid(int start, int rows, int columns)
        {
            var stride = columns + 1;
            for (var i = 0; i < rows; i++)
            {
                for (var j = 0; j < columns; j++)
                {
                    var a = start + (i * stride) + j;
                    var b = a + 1;
                    var c = a + stride;
                    var d = c + 1;
                    Triangle(a, b, d);
                    Triangle(a, d, c);
                }
            }
        }

        public Mesh ToMesh(string name) => new()
        {
            Name = name,
            Vertices = [.. _vertices],
            Normals = [.. _normals],
            Uv = [.. _uv],
            Triangles = [.. _triangles],
        };
    }
}
