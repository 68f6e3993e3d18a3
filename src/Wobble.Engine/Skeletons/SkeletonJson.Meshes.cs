/*
 * Turns the JSON geometry of a mesh into flat arrays, and reports problems on the node at fault,
 * with null as the result. Weights and Unweighted produce the same paired layout, so both kinds of
 * mesh can be handled alike afterwards. Weights also relies on the setup transforms from
 * SetupWorld, computed once and kept in _setupWorld, so the bones must all be in _data before the
 * first weighted mesh is read.
 */
using System.Numerics;
using Wobble.Engine.Scenes;

namespace Wobble.Engine.Skeletons;

// Mesh geometry of a skin's attachments: vertex weights, the setup pose they are given in, triangles, points and
// texture coordinates.
public sealed partial class SkeletonJson
{
    /// <summary>
    /// Binds each vertex wholly to one bone. The bones array holds, per vertex, an influence count
    /// and then that many bone indices; the weights array holds x, y and weight per influence. A
    /// vertex (3, 4) on bone 2 gives bones 1, 2 and weights 3, 4, 1. The coordinates are stored as
    /// they come, so they must already be in the bone's space.
    /// </summary>
    private static (int[] Bones, float[] Weights) Unweighted(int bone, Vector2[] vertices)
    {
        var bones = new int[vertices.Length * 2];
        var weights = new float[vertices.Length * 3];
        for (var v = 0; v < vertices.Length; v++)
        {
            bones[v * 2] = 1;
            bones[(v * 2) + 1] = bone;
            weights[v * 3] = vertices[v].X;
            weights[(v * 3) + 1] = vertices[v].Y;
            weights[(v * 3) + 2] = 1f;
        }

        return (bones, weights);
    }

    /// <summary>Weighted vertices are given in skeleton space at the setup pose; each bone keeps the vertex in its own space.</summary>
    private (int[] Bones, float[] Weights)? Weights(SceneNode node, Vector2[] vertices)
    {
        if (!Expect(node, SceneNodeKind.Array, "a list with, per vertex, a list of [bone, weight] pairs"))
        {
            return null;
        }

        if (node.Items.Count != vertices.Length)
        {
            Report(node, $"{node.Items.Count} weight lists for {vertices.Length} vertices; give one per vertex");
            return null;
        }

        // Filled by the first weighted mesh and reused by later ones; bones added or moved
        // afterwards would not be seen.
        _setupWorld ??= SetupWorld();
        var bones = new List<int>();
        var weights = new List<float>();
        var ok = true;
        for (var v = 0; v < vertices.Length; v++)
        {
            var pairs = node.Items[v];
            if (!Expect(pairs, SceneNodeKind.Array, "a list of [bone, weight] pairs") || pairs.Items.Count == 0)
            {
                if (pairs.Kind == SceneNodeKind.Array)
                {
                    Report(pairs, "a vertex needs at least one [bone, weight] pair");
                }

                // Reading goes on after a bad vertex or pair, so that one pass reports the
                // problems of the whole list.
                ok = false;
                continue;
            }

            // The count is written before its pairs are checked. A rejected pair leaves it too
            // high, but ok is then false and both lists are discarded.
            bones.Add(pairs.Items.Count);
            var total = 0f;
            foreach (var pair in pairs.Items)
            {
                if (pair.Kind != SceneNodeKind.Array || pair.Items.Count != 2 || pair.Items[0].Kind != SceneNodeKind.String)
                {
                    Report(pair, $"expected a pair [\"bone\", weight], found {pair.Describe()}");
                    ok = false;
                    continue;
                }

                var boneName = pair.Items[0].AsString;
                var bone = _data.FindBone(boneName);
                var weight = Number(pair.Items[1]);
                if (bone is null)
                {
                    Report(pair.Items[0], $"no bone \"{boneName}\"" + SceneTypeRegistry.Suggest(boneName, BoneNames()));
                    ok = false;
                    continue;
                }

                if (weight is null)
                {
                    ok = false;
                    continue;
                }

                total += weight.Value;
                // Undoes the bone's setup transform, so that posing the bone later carries the
                // vertex along. For an unrotated, unscaled bone at (10, 0), the vertex (12, 3) is
                // stored as (2, 3). A vertex with several bones is stored once per bone, each time
                // in that bone's space.
                var local = _setupWorld[bone.Index].Inverse().Apply(vertices[v].X, vertices[v].Y);
                bones.Add(bone.Index);
                weights.Add(local.X);
                weights.Add(local.Y);
                weights.Add(weight.Value);
            }

            // Skipped once anything has failed, as a rejected pair would make the total
            // misleading. The tolerance allows for rounded decimals: three weights of 0.3333 pass,
            // three of 0.33 do not.
            if (ok && MathF.Abs(total - 1f) > 1e-3f)
            {
                Report(pairs, $"the weights of a vertex add up to {total}, not 1");
                ok = false;
            }
        }

        return ok ? (bones.ToArray(), weights.ToArray()) : null;
    }

    private Affine2[] SetupWorld()
    {
        var world = new Affine2[_data.Bones.Count];
        foreach (var bone in _data.Bones)
        {
            var local = Affine2.FromPose(bone.X, bone.Y, bone.Rotation, bone.ScaleX, bone.ScaleY);
            // Reads the parent's finished transform, which works only because parents come before
            // their children in the data.
            world[bone.Index] = bone.Parent is { } parent ? world[parent.Index].Then(local) : local;
        }

        return world;
    }

    private int[]? Triangles(SceneNode node, int vertexCount)
    {
        if (node["triangles"] is not { } list)
        {
            Report(node, "a mesh needs \"triangles\": vertex indices, three per triangle");
            return null;
        }

        // The inner check keeps this message for lists of the wrong length; a node that is not a
        // list has already been through Expect.
        if (!Expect(list, SceneNodeKind.Array, "a list of vertex indices") || list.Items.Count % 3 != 0 || list.Items.Count == 0)
        {
            if (list.Kind == SceneNodeKind.Array)
            {
                Report(list, $"{list.Items.Count} indices do not make whole triangles; give three per triangle");
            }

            return null;
        }

        var triangles = new int[list.Items.Count];
        for (var i = 0; i < triangles.Length; i++)
        {
            var item = list.Items[i];
            // Parsing the number's text as an integer turns down fractions such as 1.5, and the
            // range check keeps each index inside the mesh's vertices. The first bad index ends
            // the reading.
            if (item.Kind != SceneNodeKind.Number || !int.TryParse(item.NumberText, out var index) || index < 0 || index >= vertexCount)
            {
                Report(item, $"expected a vertex index 0 to {vertexCount - 1}, found {item.Describe()}");
                return null;
            }

            triangles[i] = index;
        }

        return triangles;
    }

    /// <summary>
    /// Only a missing key depends on required; a malformed list gives null either way. An empty
    /// list gives an empty array, not null.
    /// </summary>
    private Vector2[]? Points(SceneNode parent, string key, bool required)
    {
        if (parent[key] is not { } list)
        {
            if (required)
            {
                Report(parent, $"\"{key}\" is required: a list of [x, y]");
            }

            return null;
        }

        if (!Expect(list, SceneNodeKind.Array, "a list of [x, y]"))
        {
            return null;
        }

        var points = new Vector2[list.Items.Count];
        for (var i = 0; i < points.Length; i++)
        {
            if (Numbers(list.Items[i], 2) is not { } p)
            {
                return null;
            }

            points[i] = new Vector2(p[0], p[1]);
        }

        return points;
    }

    /// <summary>
    /// Demands exactly count numbers, so a point with a third coordinate is rejected, not cut
    /// short.
    /// </summary>
    private float[]? Numbers(SceneNode node, int count)
    {
        if (node.Kind != SceneNodeKind.Array || node.Items.Count != count)
        {
            Report(node, $"expected a list of {count} numbers, found {node.Describe()}");
            return null;
        }

        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (Number(node.Items[i]) is not { } v)
            {
                return null;
            }

            values[i] = v;
        }

        return values;
    }

    /// <summary>
    /// Stretches the texture over the vertices' bounding box, the lowest x and y at 0 and the
    /// highest at 1. With x running from 10 to 30, a vertex at 15 gets u 0.25.
    /// </summary>
    private static Vector2[] BoundsUvs(Vector2[] vertices)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }

        // Keeps the divisor above zero when all vertices share an x or y; that coordinate then
        // comes out as 0 instead of NaN.
        var size = Vector2.Max(max - min, new Vector2(1e-6f));
        var uvs = new Vector2[vertices.Length];
        for (var i = 0; i < uvs.Length; i++)
        {
            uvs[i] = (vertices[i] - min) / size;
        }

        return uvs;
    }
}
