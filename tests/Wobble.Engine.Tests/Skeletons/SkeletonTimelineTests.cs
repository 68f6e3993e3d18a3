using Wobble.Engine.Math;
using Wobble.Engine.Skeletons;

namespace Wobble.Engine.Tests.Skeletons;

/// <summary>Timelines pose a skeleton as hand-computed from their keys and curves.</summary>
public sealed class SkeletonTimelineTests
{
    // One arm bone with setup x 1, rotation 10, scale 2 x 1; a slot with attachments "a" and "b".
    // Rotation: 0 -> 90 linear over 0..1, then stepped at 90 until 2, then 30 -> 130 over 2..3 along the
    // Bézier (1/3, 0, 2/3, 1), whose x is its parameter, so its y is the smoothstep 3s² - 2s³.
    private const string Json = """
        {
          "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 1, "rotation": 10, "scaleX": 2 } ],
          "slots": [ { "name": "hand", "bone": "arm", "attachment": "a" } ],
          "skins": { "default": { "hand": { "a": { "width": 1 }, "b": { "width": 2 } } } },
          "animations": {
            "move": {
              "bones": { "arm": {
                "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90, "curve": "stepped" }, { "time": 2, "angle": 30, "curve": [0.3333333, 0, 0.6666667, 1] }, { "time": 3, "angle": 130 } ],
                "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 2, "x": 1, "y": -2 } ],
                "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 1, "x": 3, "y": 0.5 } ] } },
              "slots": { "hand": {
                "attachment": [ { "time": 0, "name": "a" }, { "time": 1, "name": null }, { "time": 2, "name": "b" } ],
                "color": [ { "time": 0, "color": "#000000ff" }, { "time": 1, "color": "#ffffff80" } ] } }
            }
          }
        }
        """;

    private readonly Skeleton _skeleton = new(SkeletonJson.Read(Json));

    private Bone Arm => _skeleton.FindBone("arm")!;

    private void PoseAt(float time)
    {
        _skeleton.SetToSetupPose();
        _skeleton.Data.FindAnimation("move")!.Apply(_skeleton, time, loop: false);
    }

    [Theory]
    [InlineData(0.5f, 10f + 45f)]
    [InlineData(1f, 10f + 90f)]
    [InlineData(1.5f, 10f + 90f)]
    [InlineData(2.25f, 10f + 30f + (100f * 0.15625f))]
    [InlineData(2.5f, 10f + 80f)]
    [InlineData(9f, 10f + 130f)]
    public void RotationFollowsLinearSteppedAndBezierSegments(float time, float expected)
    {
        PoseAt(time);

        Assert.Equal(expected, Arm.Rotation, 3);
    }

    [Theory]
    [InlineData(0.5f, 1.25f, -0.5f, 4f, 0.75f)]
    [InlineData(1f, 1.5f, -1f, 6f, 0.5f)]
    [InlineData(3f, 2f, -2f, 6f, 0.5f)]
    public void TranslationAddsToTheSetupPositionAndScaleMultipliesTheSetupScale(float time, float x, float y, float scaleX, float scaleY)
    {
        PoseAt(time);

        Assert.Equal(x, Arm.X, 4);
        Assert.Equal(y, Arm.Y, 4);
        Assert.Equal(scaleX, Arm.ScaleX, 4);
        Assert.Equal(scaleY, Arm.ScaleY, 4);
    }

    [Theory]
    [InlineData(0.5f, "a")]
    [InlineData(1.5f, null)]
    [InlineData(2f, "b")]
    public void AttachmentKeysHoldUntilTheNextKey(float time, string? expected)
    {
        PoseAt(time);

        Assert.Equal(expected, _skeleton.FindSlot("hand")!.Attachment?.Name);
    }

    [Fact]
    public void ColourKeysBlendEveryChannelIncludingAlpha()
    {
        PoseAt(0.25f);

        var color = _skeleton.FindSlot("hand")!.Color;
        Assert.Equal(0.25f, color.R, 4);
        Assert.Equal(0.25f, color.B, 4);
        Assert.Equal(1f + ((128f / 255f) - 1f) * 0.25f, color.A, 4);
    }

    [Theory]
    [InlineData(false, false, 1f, 2f)]
    [InlineData(true, false, -1f, 2f)]
    [InlineData(false, true, 1f, -2f)]
    public void WorldPositionsChainParentsAndMirrorWithTheSkeleton(bool flipX, bool flipY, float x, float y)
    {
        // The hand bone sits 2 along the arm's x axis; the arm is turned to 90 degrees, so the hand is 2 above it.
        var data = SkeletonJson.Read("""
            { "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 1, "rotation": 90 },
                         { "name": "hand", "parent": "arm", "x": 2 } ] }
            """);
        var skeleton = new Skeleton(data) { FlipX = flipX, FlipY = flipY };

        skeleton.UpdateWorldTransform();

        var hand = skeleton.FindBone("hand")!.WorldPosition;
        Assert.Equal(x, hand.X, 4);
        Assert.Equal(y, hand.Y, 4);
    }

    [Fact]
    public void AWeightedMeshVertexFollowsEachOfItsBonesByItsWeight()
    {
        // Vertex 0 belongs to the upper bone, vertex 1 half to the root and half to the upper bone. Turning the upper
        // bone 90 degrees about its origin (0, 1) carries (1, 2) to (-1, 2), and (1, 1) to (0, 2); the shared vertex
        // lands halfway between that and its unmoved root position (1, 1).
        var data = SkeletonJson.Read("""
            { "bones": [ { "name": "root" }, { "name": "upper", "parent": "root", "y": 1 } ],
              "slots": [ { "name": "skin", "bone": "root", "attachment": "m" } ],
              "skins": { "default": { "skin": { "m": { "type": "mesh",
                  "vertices": [[1, 2], [1, 1], [0, 0]], "triangles": [0, 1, 2],
                  "weights": [ [["upper", 1]], [["root", 0.5], ["upper", 0.5]], [["root", 1]] ] } } } } }
            """);
        var skeleton = new Skeleton(data);
        var batch = new SkeletonDrawBatch();

        batch.Build(skeleton);
        Assert.Equal([new(1f, 2f), new(1f, 1f), new(0f, 0f)], batch.Positions.ToArray());

        skeleton.FindBone("upper")!.Rotation = 90f;
        skeleton.UpdateWorldTransform();
        batch.Build(skeleton);

        var p = batch.Positions;
        Assert.Equal(-1f, p[0].X, 4);
        Assert.Equal(2f, p[0].Y, 4);
        Assert.Equal(0.5f, p[1].X, 4);
        Assert.Equal(1.5f, p[1].Y, 4);
    }

    [Fact]
    public void ARegionIsAQuadAroundItsCentreInItsBonesSpaceTintedBySkeletonSlotAndAttachment()
    {
        var data = SkeletonJson.Read("""
            { "bones": [ { "name": "root" }, { "name": "b", "parent": "root", "x": 3, "rotation": 90 } ],
              "slots": [ { "name": "s", "bone": "b", "color": [1, 0.5, 1, 1], "attachment": "r" } ],
              "skins": { "default": { "s": { "r": { "x": 1, "width": 2, "height": 1, "color": [0.5, 1, 1, 1] } } } } }
            """);
        var skeleton = new Skeleton(data) { Color = new Color(1f, 1f, 0.5f, 1f) };
        var batch = new SkeletonDrawBatch();

        batch.Build(skeleton);

        // The bone turns the rectangle upright: its centre (1, 0) in bone space is (3, 1); 2 wide becomes 2 tall.
        var p = batch.Positions;
        Assert.Equal(3.5f, p[0].X, 4);
        Assert.Equal(0f, p[0].Y, 4);
        Assert.Equal(2.5f, p[2].X, 4);
        Assert.Equal(2f, p[2].Y, 4);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f).ToColor32(), batch.Colors[0]);
        Assert.Equal(6, batch.IndexCount);
    }
}
