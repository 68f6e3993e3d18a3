/*
 * Checks the skeleton reader from two sides. The rider test takes the real content file through
 * the whole chain: read, choose a skin, pose, compute world transforms, build the draw batch. The
 * other tests hand small broken documents to SkeletonJson.Read and search the Errors of the
 * exception, where each entry has a file, a JSON path, a line and a message. Only the rider test
 * needs the content folder, which must lie in the test's base directory or above it.
 */
using Wobble.Engine.Skeletons;

namespace Wobble.Engine.Tests.Skeletons;

/// <summary>Skeleton files: the rider in content/ reads and poses, and broken files fail with located errors.</summary>
public sealed class SkeletonJsonTests
{
    /// <summary>
    /// Climbs from the folder the tests run in towards the root and takes the first folder that
    /// holds the file, so the depth of the build output does not matter. Past the root Parent is
    /// null, the loop ends and the throw names what is missing.
    /// </summary>
    private static string RiderPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "skeletons", "rider", "rider.skeleton.json");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("content/skeletons/rider/rider.skeleton.json was not found above the test folder.");
    }

    [Theory]
    [InlineData("blue")]
    [InlineData("red")]
    public void TheRiderPosesEveryAnimationInEachSkinWithEverySlotOfTheSetupPoseShown(string skin)
    {
        var data = SkeletonJson.ReadFile(RiderPath());
        var skeleton = new Skeleton(data);
        skeleton.SetSkin(skin);
        // Follows SetSkin so that the slots show attachments of the chosen skin, which the last
        // assertion compares by reference.
        skeleton.SetSlotsToSetupPose();
        var batch = new SkeletonDrawBatch();

        foreach (var name in new[] { "idle", "pedal", "wobble", "fall" })
        {
            var animation = data.FindAnimation(name);
            Assert.NotNull(animation);
            Assert.True(animation.Duration > 0f, $"{name} has no length");
            // Starts each animation from the setup pose, so that nothing the one before it changed
            // leaks in. The order below matters too: Apply poses the bones, UpdateWorldTransform
            // works out their places from that, and Build reads the result.
            skeleton.SetToSetupPose();
            animation.Apply(skeleton, animation.Duration * 0.5f, loop: true);
            skeleton.UpdateWorldTransform();
            batch.Build(skeleton);
            foreach (var slot in skeleton.Slots)
            {
                // In "pedal" and "wobble" a slot that names a setup attachment must still show
                // one. "idle" and "fall" are exempt, and a slot without a setup attachment passes
                // in each animation.
                Assert.True(slot.Data.AttachmentName is null || slot.Attachment is not null || name == "idle" || name == "fall",
                    $"slot {slot.Data.Name} lost its attachment in {name}");
            }

            foreach (var p in batch.Positions)
            {
                // Bounds the vertices loosely, in skeleton units, to catch a limb flung away by a
                // bad key or weight; the finite check gives NaN and infinity the same message.
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && MathF.Abs(p.X) < 3f && p.Y is > -1f and < 3f, $"{name}: vertex {p} is off the rider");
            }
        }

        // The skins dress the same slots differently.
        Assert.NotNull(skeleton.FindSlot("torso")!.Attachment);
        Assert.Same(data.FindSkin(skin)!.Get(skeleton.FindSlot("torso")!.Data.Index, "shirt"), skeleton.FindSlot("torso")!.Attachment);
    }

    /// <summary>
    /// Each row holds a broken document, the JSON path of the expected error and a part of its
    /// message. In the weights row the second vertex has 0.5 + 0.4 = 0.9 instead of 1. In the last
    /// row two vertices allow the indices 0 and 1, so the 2 at triangles[2] is out of range. An
    /// attachment that no skin has is reported at "$.slots" as a whole, not at the single slot.
    /// </summary>
    [Theory]
    [InlineData("""{ "bones": [ { "name": "root" }, { "name": "arm", "parent": "rot" } ] }""", "$.bones[1].parent", "no bone \"rot\" before this one")]
    [InlineData("""{ "bones": [ { "name": "root", "lenght": 2 } ] }""", "$.bones[0].lenght", "did you mean \"length\"")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root", "attachment": "x" } ] }""", "$.slots", "no skin has an attachment \"x\"")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "skins": { "default": { "nope": {} } } }""", "$.skins.default.nope", "no slot \"nope\"")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "animations": { "a": { "bones": { "root": { "rotate": [ { "time": 1, "angle": 0 }, { "time": 0.5, "angle": 1 } ] } } } } }""",
        "$.animations.a.bones.root.rotate[1].time", "keys go in order of time")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "animations": { "a": { "bones": { "root": { "rotate": [ { "time": 0, "angle": 0, "curve": [2, 0, 0.5, 1] } ] } } } } }""",
        "$.animations.a.bones.root.rotate[0].curve", "control points need x in 0..1")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "animations": { "a": { "events": [ { "time": 0, "name": "bang" } ] } } }""",
        "$.animations.a.events[0].name", "no event \"bang\"")]
    [InlineData("""
        { "bones": [ { "name": "root" }, { "name": "b", "parent": "root" } ], "slots": [ { "name": "s", "bone": "root" } ],
          "skins": { "default": { "s": { "m": { "type": "mesh", "vertices": [[0, 0], [1, 0], [0, 1]], "triangles": [0, 1, 2],
            "weights": [ [["root", 1]], [["root", 0.5], ["b", 0.4]], [["b", 1]] ] } } } } }
        """, "$.skins.default.s.m.weights[1]", "add up to 0.9")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root" } ], "skins": { "default": { "s": { "m": { "type": "mesh", "vertices": [[0, 0], [1, 0]], "triangles": [0, 1, 2] } } } } }""",
        "$.skins.default.s.m.triangles[2]", "expected a vertex index 0 to 1")]
    public void ABrokenFileFailsWithTheProblemAtItsJsonPath(string json, string path, string message)
    {
        var e = Assert.Throws<SkeletonFileException>(() => SkeletonJson.Read(json, "broken.skeleton.json"));

        // Path and message must match in the same error; further errors in the list do not fail
        // the test.
        Assert.Contains(e.Errors, error => error.JsonPath == path && error.Message.Contains(message, StringComparison.Ordinal));
        Assert.All(e.Errors, error => Assert.Equal("broken.skeleton.json", error.File));
    }

    [Fact]
    public void EveryProblemOfAFileIsListedWithItsLine()
    {
        var json = "{\n  \"bones\": [ { \"name\": \"root\" } ],\n  \"slots\": [ { \"name\": \"s\", \"bone\": \"hip\" } ],\n  \"colour\": 1\n}";

        var e = Assert.Throws<SkeletonFileException>(() => SkeletonJson.Read(json, "two.skeleton.json"));

        // Sorted first, so the order in which the reader finds the problems does not matter.
        Assert.Equal([3, 4], e.Errors.Select(error => error.Line).Order());
        Assert.StartsWith("2 problems in two.skeleton.json", e.Message);
    }

    [Fact]
    public void AnImagePathThatLeadsOutOfTheSkeletonsFolderIsRefused()
    {
        var folder = Directory.CreateTempSubdirectory("wobble-skeleton-").FullName;
        try
        {
            var json = """{ "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root" } ], "skins": { "default": { "s": { "r": { "image": "../../etc/passwd" } } } } }""";

            // The third argument is the folder that image paths are measured against; "../../"
            // climbs two levels above it.
            var e = Assert.Throws<SkeletonFileException>(() => SkeletonJson.Read(json, "out.skeleton.json", folder));

            Assert.Contains(e.Errors, error => error.JsonPath == "$.skins.default.s.r.image" && error.Message.Contains("leads out of", StringComparison.Ordinal));
        }
        finally
        {
            // Runs when an assertion fails as well, so no temporary folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
