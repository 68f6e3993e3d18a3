/*
 * Checks Transform's world and local poses, Euler angles, reparenting, LookAt, RotateAround and
 * Translate against values worked out by hand. The tests use +Z as forward, +X as right and
 * Vectors.Up as up. Chain supplies a three-level hierarchy where a pose must be carried through
 * several parents. AssertNear and AssertSameRotation allow for float rounding.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.TestSupport;
using Rotation = Wobble.Engine.Math.Rotation;
using Wobble.Engine.Math;

namespace Wobble.Engine.Tests.Core;

public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    private readonly TestHost _host = new();

    [Fact]
    public void WorldAndLocalPosesAgreeThroughThreeLevels()
    {
        var (root, middle, leaf) = Chain();

        // Composed by hand, innermost first: scale, rotate, translate at each level.
        var expected = new Vector3(1f, 0f, 0f);
        foreach (var t in new[] { leaf, middle, root })
        {
            // For the leaf, (1, 0, 0) keeps its length under the scale, turns 45 degrees about Z
            // to (0.707, 0.707, 0) and moves to (-0.293, 0.707, 0.5). The middle and the root then
            // treat that result the same way.
            expected = t.LocalPosition + Vector3.Transform(expected * t.LocalScale, t.LocalRotation);
        }

        AssertNear(expected, leaf.TransformPoint(Vector3.UnitX));
        AssertNear(Vector3.UnitX, leaf.InverseTransformPoint(expected));
        AssertNear(root.TransformPoint(middle.LocalPosition), middle.Position);
        AssertNear(middle.TransformPoint(leaf.LocalPosition), leaf.Position);

        // In a quaternion product the right-hand factor applies first, so the leaf's rotation is
        // innermost and the root's outermost.
        var expectedRotation = root.LocalRotation * middle.LocalRotation * leaf.LocalRotation;
        AssertSameRotation(expectedRotation, leaf.Rotation);
        AssertNear(Vector3.Transform(Vector3.UnitZ, expectedRotation), leaf.Forward);
        // The local scales multiplied per axis: x 2·1·1 = 2, y 2·0.5·3 = 3, z 2·1·1 = 2.
        AssertNear(new Vector3(2f, 3f, 2f), leaf.LossyScale);
    }

    [Fact]
    public void SettingWorldPoseOfALeafWritesTheLocalPoseThatProducesIt()
    {
        var (_, _, leaf) = Chain();
        var position = new Vector3(-3f, 7f, 11f);
        var rotation = Rotation.FromEuler(10f, 200f, -35f);

        // Both setters must undo the poses of root and middle to find the local values; reading
        // back through the same parents exposes a mistake in either direction.
        leaf.Position = position;
        leaf.Rotation = rotation;

        AssertNear(position, leaf.Position);
        AssertSameRotation(rotation, leaf.Rotation);
        AssertNear(position, Vector3.Transform(Vector3.Zero, leaf.LocalToWorldMatrix));
        AssertNear(Vector3.Zero, Vector3.Transform(position, leaf.WorldToLocalMatrix));
    }

    /// <summary>
    /// The first three numbers are set, the last three expected back. Negative or large angles
    /// wrap, as -10 to 350 and 400 to 40. At pitch 90 only yaw minus roll counts (30 - 20 = 10), at
    /// -90 yaw plus roll (30 + 20 = 50).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(45f, 400f, 0f, 45f, 40f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 180f, 0f)]
    [InlineData(89f, 45f, 60f, 89f, 45f, 60f)]
    [InlineData(271f, 10f, 5f, 271f, 10f, 5f)]
    [InlineData(89.9f, 10f, 30f, 89.9f, 10f, 30f)] // close to vertical, roll still its own
    [InlineData(-89.95f, 200f, 45f, 270.05f, 200f, 45f)]
    [InlineData(90f, 30f, 0f, 90f, 30f, 0f)] // looking straight down: gimbal lock
    [InlineData(90f, 30f, 20f, 90f, 10f, 0f)] // down, roll folds into yaw
    [InlineData(-90f, 30f, 20f, 270f, 50f, 0f)] // straight up, roll folds the other way
    [InlineData(120f, 0f, 0f, 60f, 180f, 180f)] // past vertical reads back as the equivalent under 90
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = _host.CreateObject("Angles").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var read = t.EulerAngles;

        Assert.Equal(ex, read.X, 2);
        Assert.Equal(ey, read.Y, 2);
        Assert.Equal(ez, read.Z, 2);
        // Holds even where the numbers read back differ from those set, as with (120, 0, 0) and
        // (60, 180, 180).
        AssertSameRotation(Rotation.FromEuler(x, y, z), Rotation.FromEuler(read));
    }

    [Fact]
    public void EulerReadBackGivesTheSameRotationAllTheWayToTheVertical()
    {
        // The fixed seed gives the same angles on each run, so a failure can be repeated.
        var random = new Random(3);
        // The pitches crowd towards ±90, where yaw and roll become hard to tell apart.
        foreach (var pitch in new[] { -90f, -89.99f, -89.97f, -89.5f, -45f, 0f, 30f, 89f, 89.9f, 89.98f, 89.999f, 90f })
        {
            for (var i = 0; i < 20; i++)
            {
                var yaw = (random.NextSingle() * 720f) - 360f;
                var roll = (random.NextSingle() * 720f) - 360f;
                var q = Rotation.FromEuler(pitch, yaw, roll);
                var read = Rotation.ToEuler(q);
                // Compares rotations and not angles, since several yaw and roll pairs describe the
                // same rotation near the vertical.
                Assert.True(Rotation.Angle(q, Rotation.FromEuler(read)) < 0.02f, $"({pitch}, {yaw}, {roll}) read back as {read}");
                Assert.InRange(read.X, 0f, 360f);
            }
        }
    }

    [Fact]
    public void EulerAnglesApplyRollThenPitchThenYaw()
    {
        var t = _host.CreateObject("Order").Transform;
        t.EulerAngles = new Vector3(0f, 90f, 0f);
        // Single-axis turns fix the sign of each angle: positive yaw swings forward to +X,
        // positive pitch tips it down, positive roll lifts the right side.
        AssertNear(Vector3.UnitX, t.Forward);
        t.EulerAngles = new Vector3(90f, 0f, 0f);
        AssertNear(-Vectors.Up, t.Forward);
        t.EulerAngles = new Vector3(0f, 0f, 90f);
        AssertNear(Vectors.Up, t.Right);

        // Yaw is outermost: pitch down, then turn to face +X, still pitched down.
        t.EulerAngles = new Vector3(45f, 90f, 0f);
        AssertNear(Vector3.Normalize(new Vector3(1f, -1f, 0f)), t.Forward);
    }

    [Fact]
    public void RotateAroundTurnsPositionAndOrientationTogether()
    {
        var parent = _host.CreateObject("Parent", new Vector3(0f, 2f, 0f)).Transform;
        parent.Rotation = Rotation.FromEuler(0f, 30f, 0f);
        var t = _host.CreateObject("Orbiter", new Vector3(5f, 0f, 0f), parent).Transform;
        // Cancels the 30 degree yaw inherited from the parent, so the axes expected below are
        // plain world axes.
        t.Rotation = Quaternion.Identity;

        t.RotateAround(new Vector3(4f, 0f, 0f), Vectors.Up, 90f);

        // The offset from the pivot is (5, 0, 0) - (4, 0, 0) = (1, 0, 0). A quarter turn about up
        // takes +X to -Z, giving (4, 0, 0) + (0, 0, -1).
        AssertNear(new Vector3(4f, 0f, -1f), t.Position);
        AssertNear(Vector3.UnitX, t.Forward);
        AssertNear(-Vector3.UnitZ, t.Right);

        // A quarter turn about the forward axis through a far point keeps the distance to it.
        t.RotateAround(Vector3.Zero, Vector3.UnitZ, 90f);
        Assert.Equal(new Vector3(4f, 0f, -1f).Length(), t.Position.Length(), 4);
        // A quarter turn about Z takes +X to +Y, so (4, 0, -1) becomes (0, 4, -1), and the forward
        // axis, which was +X, now points up.
        AssertNear(new Vector3(0f, 4f, -1f), t.Position);
        AssertNear(Vectors.Up, t.Forward);
    }

    [Fact]
    public void SetParentKeepsTheWorldPoseByDefault()
    {
        var parent = _host.CreateObject("Parent", new Vector3(10f, 0f, 0f)).Transform;
        parent.Rotation = Rotation.FromEuler(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = _host.CreateObject("Child", new Vector3(1f, 2f, 3f)).Transform;
        child.Rotation = Rotation.FromEuler(0f, 45f, 0f);

        child.SetParent(parent);

        Assert.Same(parent, child.Parent);
        Assert.DoesNotContain(child.SceneObject, _host.Scene.RootObjects);
        AssertNear(new Vector3(1f, 2f, 3f), child.Position);
        AssertSameRotation(Rotation.FromEuler(0f, 45f, 0f), child.Rotation);
        AssertNear(Vector3.One, child.LossyScale);
        // The local values make up for the parent: yaw 45 - 90 = -45, and scale 1 / 2 = 0.5.
        AssertSameRotation(Rotation.FromEuler(0f, -45f, 0f), child.LocalRotation);
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), child.LocalScale);

        child.SetParent(null);
        Assert.Null(child.Parent);
        Assert.Contains(child.SceneObject, _host.Scene.RootObjects);
        // Detaching writes the world pose back as the local one, so the child ends as it began.
        AssertNear(new Vector3(1f, 2f, 3f), child.Position);
        AssertNear(Vector3.One, child.LocalScale);
    }

    [Fact]
    public void SetParentWithoutKeepingTheWorldPoseKeepsTheLocalOne()
    {
        var parent = _host.CreateObject("Parent", new Vector3(10f, 0f, 0f)).Transform;
        parent.Rotation = Rotation.FromEuler(0f, 90f, 0f);
        var child = _host.CreateObject("Child", new Vector3(0f, 0f, 1f)).Transform;

        child.SetParent(parent, keepWorldPose: false);

        AssertNear(new Vector3(0f, 0f, 1f), child.LocalPosition);
        // The parent's yaw of 90 turns the local (0, 0, 1) into (1, 0, 0), which is added to its
        // position (10, 0, 0).
        AssertNear(new Vector3(11f, 0f, 0f), child.Position);
        AssertNear(Vector3.UnitX, child.Forward);
    }

    [Fact]
    public void AnObjectCannotGoUnderItsOwnDescendant()
    {
        var (root, _, leaf) = Chain();
        var e = Assert.Throws<InvalidOperationException>(() => root.SetParent(leaf));
        Assert.Contains("Root", e.Message);
        // The move is refused before anything changes, so the chain holds no cycle.
        Assert.Null(root.Parent);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTargetWithUpTowardTheGivenUp()
    {
        var t = _host.CreateObject("Eye", new Vector3(1f, 1f, 1f)).Transform;

        // The target lies straight along +Z, at right angles to the given up, so up can be matched
        // exactly.
        t.LookAt(new Vector3(1f, 1f, 11f), Vector3.UnitX);
        AssertNear(Vector3.UnitZ, t.Forward);
        AssertNear(Vector3.UnitX, t.Up);

        t.LookAt(new Vector3(4f, 5f, 1f), Vectors.Up);
        // The offset to the target is (3, 4, 0), of length 5, hence (0.6, 0.8, 0).
        AssertNear(new Vector3(0.6f, 0.8f, 0f), t.Forward);
        Assert.True(Vector3.Dot(t.Up, Vectors.Up) > 0f);
        // With forward tilted, up can only lean towards the given vector; a level right axis shows
        // that no roll crept in.
        Assert.Equal(0f, Vector3.Dot(t.Right, Vectors.Up), 4);

        // Straight up along the up vector: forward still reaches the target.
        t.LookAt(new Vector3(1f, 9f, 1f));
        AssertNear(Vectors.Up, t.Forward);
    }

    [Fact]
    public void TranslateInSelfSpaceMovesAlongOwnAxesAndInWorldSpaceAlongTheWorlds()
    {
        var parent = _host.CreateObject("Parent").Transform;
        parent.LocalScale = new Vector3(3f, 3f, 3f);
        var t = _host.CreateObject("Mover", new Vector3(0f, 0f, 0f), parent).Transform;
        t.Rotation = Rotation.FromEuler(0f, 90f, 0f);

        t.Translate(new Vector3(0f, 0f, 2f));
        // The object's own Z axis points along world +X after the yaw. The distance is 2 and not
        // 6: the parent's scale of 3 must not stretch the move.
        AssertNear(new Vector3(2f, 0f, 0f), t.Position);

        t.Translate(new Vector3(0f, 0f, 2f), Space.World);
        AssertNear(new Vector3(2f, 0f, 2f), t.Position);
    }

    /// <summary>
    /// Builds Root, Middle and Leaf, each turned about a different axis and two of them scaled
    /// unevenly, so that applying the steps or levels in the wrong order changes the result.
    /// </summary>
    private (Transform Root, Transform Middle, Transform Leaf) Chain()
    {
        var root = _host.CreateObject("Root").Transform;
        root.LocalPosition = new Vector3(1f, 2f, 3f);
        root.LocalRotation = Rotation.FromEuler(0f, 90f, 0f);
        root.LocalScale = new Vector3(2f, 2f, 2f);
        var middle = _host.CreateObject("Middle", default, root).Transform;
        middle.LocalPosition = new Vector3(0f, 1f, 2f);
        middle.LocalRotation = Rotation.FromEuler(30f, 0f, 0f);
        middle.LocalScale = new Vector3(1f, 0.5f, 1f);
        var leaf = _host.CreateObject("Leaf", default, middle).Transform;
        leaf.LocalPosition = new Vector3(-1f, 0f, 0.5f);
        leaf.LocalRotation = Rotation.FromEuler(0f, 0f, 45f);
        leaf.LocalScale = new Vector3(1f, 3f, 1f);
        return (root, middle, leaf);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the two, because a quaternion and its negation are the same
    /// rotation though their components differ.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotation.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual}");
}
