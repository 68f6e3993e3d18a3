/*
 * Plays the skeleton lab scene from the content folder and checks the whole round of its rider.
 * ScenePath finds the file, SceneReader loads it into the host's scene, and the test then steps
 * frames, noting each change of state and where the red skin first appears. The mirrored rider is
 * checked only at the end.
 */
using Wobble.Engine.Scenes;
using Wobble.Engine.Skeletons;
using Wobble.Gameplay.Integration;
using Wobble.StateMachines;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Integration;

public sealed class SkeletonLabSceneTests
{
    private readonly TestHost _host = new();

    private static string ScenePath()
    {
        // Climbs from the test binaries towards the root, so the depth of the build folder does
        // not matter; Parent is null at the root, which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "scenes", "skeleton-lab.scene.json");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("content/scenes/skeleton-lab.scene.json was not found above the test folder.");
    }

    [Fact]
    public void TheLabRiderGoesThroughEveryAnimationIntoTheRedSkinAndBackWhileTheMirroredOneKeepsItsChanges()
    {
        new SceneReader(SceneTypeRegistry.With(typeof(StateMachine).Assembly, typeof(SkeletonSlotAction).Assembly)).ReadInto(_host.Scene, ScenePath());
        var rider = _host.Scene.Find("Rider")!;
        var show = rider.GetComponent<StateMachine>()!;
        var skeleton = rider.GetComponent<SkeletonAnimation>()!;
        var mirrored = _host.Scene.Find("Mirrored Rider")!.GetComponent<SkeletonAnimation>()!;
        var visited = new List<string>();
        string? redSkinIn = null;

        // 960 frames cover one full round back to "Idle" and must stop before the next "Pedal", so
        // changed timings in the scene may need another count.
        for (var frame = 0; frame < 60 * 16; frame++)
        {
            _host.Frame();
            // Adds a state only when it differs from the last one noted; the count test keeps
            // visited[^1] off an empty list.
            if (visited.Count == 0 || visited[^1] != show.ActiveStateName)
            {
                visited.Add(show.ActiveStateName);
            }

            if (redSkinIn is null && skeleton.Skeleton.Skin?.Name == "red")
            {
                // Sampled after the frame, so this is the state active at its end: the skin is
                // already red in "Down", before "Red" is entered.
                redSkinIn = show.ActiveStateName;
            }
        }

        Assert.Empty(_host.Errors);
        Assert.Empty(_host.Warnings);
        Assert.Equal(["Idle", "Pedal", "Wobble", "Fall", "Down", "Red", "Idle"], visited);
        Assert.Equal("Down", redSkinIn);
        Assert.Equal("blue", skeleton.Skeleton.Skin?.Name);
        Assert.True(mirrored.Skeleton.FlipX);
        Assert.Equal("closed", mirrored.Skeleton.FindSlot("eyes")!.Attachment?.Name);
        Assert.Equal(0.5f, mirrored.TimeScale);
    }
}
