/*
 * Checks mesh data: the built-in primitives, validation, computed normals and the point list of a
 * line. The tests share one winding rule: a triangle is clockwise seen from its front, and the
 * cross product of its first two edges, taken in index order, points to that side. No scene or
 * host is needed, since meshes and the line are built directly.
 */
using System.Numerics;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;

namespace Wobble.Engine.Tests.Graphics;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    public void PrimitivesAreSoundAndEveryTriangleIsClockwiseSeenFromItsNormalSide(PrimitiveType type)
    {
        var mesh = Mesh.CreatePrimitive(type);

        Assert.Equal("", mesh.Validate());
        Assert.Equal(type, mesh.Primitive);
        Assert.NotEmpty(mesh.Triangles);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            // Only the sign of the dot product matters, so neither vector is normalised. A
            // triangle without area gives a zero cross product and fails too, because the test
            // asks for more than 0.
            var facing = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var normal = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(facing, normal) > 0f, $"triangle {i / 3} of {type} faces inward");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Capsule, 0.5f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 0.5f, 1f)]
    public void PrimitivesHaveTheirDocumentedSize(PrimitiveType type, float halfWidth, float halfHeight)
    {
        // Extents are half sizes measured from the centre: a capsule of 0.5 by 1 is 1 wide and 2
        // high. Depth is not compared.
        var (center, extents) = Mesh.CreatePrimitive(type).Bounds;
        Assert.True(center.Length() < 1e-4f);
        Assert.Equal(halfWidth, extents.X, 3);
        Assert.Equal(halfHeight, extents.Y, 3);
    }

    [Fact]
    public void ValidationNamesWhatDoesNotFit()
    {
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range. The index count
        // is right, which leaves a single problem to report.
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vectors.Up], Triangles = [0, 1, 3] };
        Assert.Contains("index 3", mesh.Validate());

        // Both indices are now in range, but two of them do not make a triangle.
        mesh.Triangles = [0, 1];
        Assert.Contains("multiple of 3", mesh.Validate());
    }

    [Fact]
    public void RecalculatedNormalsPointToTheClockwiseSide()
    {
        // Going from the origin to up to right is clockwise for a viewer looking along +Z. The
        // cross product (0,1,0) x (1,0,0) is (0,0,-1), so the normal points back at that viewer.
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vectors.Up, Vector3.UnitX], Triangles = [0, 1, 2] };
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void ALineKeepsItsPointsWhenItGrowsAndIgnoresPointsPastItsEnd()
    {
        var line = new LineRenderer();
        line.SetPositions([Vector3.One, Vector3.UnitX, Vectors.Up]);
        // Shrinking to 2 discards the third point for good: growing to 4 fills slots 2 and 3 with
        // zero and does not bring Up back.
        line.PositionCount = 2;
        line.PositionCount = 4;
        line.SetPosition(7, Vector3.UnitZ);

        Assert.Equal([Vector3.One, Vector3.UnitX, Vector3.Zero, Vector3.Zero], line.Positions);
        // Reading is stricter than writing: SetPosition ignores an index past the end, GetPosition
        // throws. With four points, 4 is the first bad index.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(4));
    }
}
