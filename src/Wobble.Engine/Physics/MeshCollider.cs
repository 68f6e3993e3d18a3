using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wobble.Engine.Physics;

/// <summary>Static level geometry made of triangles; it never moves with a body.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];

    /// <summary>The vertices in the object's local space.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>The triangles, three vertex indices each.</summary>
    public IReadOnlyList<int> Indices => _indices;

    internal override bool StaticOnly => true;

    /// <summary>Sets the triangles; the index count must be a multiple of three and every index must name a vertex.</summary>
    public void SetMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        if (indices.Count % 3 != 0)
        {
            throw new ArgumentException($"{SceneObject?.Name}: a mesh collider needs three indices per triangle, not {indices.Count}.", nameof(indices));
        }

        for (var i = 0; i < indices.Count; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Count)
            {
                throw new ArgumentException($"{SceneObject?.Name}: mesh index {indices[i]} names no vertex (there are {vertices.Count}).", nameof(indices));
            }
        }

        _vertices = [.. vertices];
        _indices = [.. indices];
        Rebuild();
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        if (_indices.Length == 0)
        {
            return;
        }

        var vertices = new JVector[_vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = (_vertices[i] * scale).ToJ();
        }

        var mesh = new TriangleMesh(vertices, _indices, true);
        foreach (var shape in TriangleShape.CreateAllShapes(mesh))
        {
            into.Add(shape);
        }
    }
}
