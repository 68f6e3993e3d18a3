/*
 * Reads a one-object scene whose SkeletonAnimation names its skeleton file, and checks both the
 * playing skeleton and the errors a bad path or file gives. Each test case has its own temporary
 * content folder, which Dispose deletes. A test writes its skeleton file there first and then
 * calls Read, which loads the scene into the host's scene.
 */
using Wobble.Engine.Scenes;
using Wobble.Engine.Skeletons;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Skeletons;

/// <summary>Scene files name skeleton files by path; a broken or unreachable one fails the scene at its place.</summary>
public sealed class SkeletonSceneTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("wobble-skeleton-content-").FullName;
    private readonly TestHost _host = new();

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// With two dollar signs, single braces stay JSON and only the double ones are filled in. The
    /// path goes in unescaped, so it must not contain quotes or backslashes.
    /// </summary>
    private void Read(string skeletonPath) =>
        new SceneReader(SceneTypeRegistry.With(), _content).ReadText(_host.Scene,
            $$"""{ "objects": [ { "name": "Rider", "components": [ { "class": "SkeletonAnimation", "SkeletonData": "{{skeletonPath}}", "AnimationName": "go" } ] } ] }""",
            "lab.scene.json");

    [Fact]
    public void ASkeletonFileUnderTheContentFolderIsReadAndPlayedFromItsFirstFrame()
    {
        File.WriteAllText(Path.Combine(_content, "one.skeleton.json"),
            """{ "bones": [ { "name": "root" } ], "animations": { "go": { "bones": { "root": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 60 } ] } } } } }""");

        Read("one.skeleton.json");
        // 30 steps of 1/60 s make 0.5 s, half of the turn from 0 to 60 degrees, hence the 30
        // below.
        _host.Step(30, 1f / 60f);

        var skeleton = _host.Scene.Find("Rider")!.GetComponent<SkeletonAnimation>()!;
        Assert.Equal("one.skeleton.json", skeleton.SkeletonData!.Name);
        Assert.Equal(30f, skeleton.Skeleton.FindBone("root")!.Rotation, 2);
    }

    [Theory]
    [InlineData("missing.skeleton.json", "no skeleton file \"missing.skeleton.json\"")]
    [InlineData("../outside.skeleton.json", "is refused: the path leads out of")]
    [InlineData("bad.skeleton.json", "bad.skeleton.json:1: $.bones: a skeleton needs \"bones\"")]
    public void AProblemWithTheSkeletonFileIsASceneErrorAtTheField(string path, string message)
    {
        // Written for each row, though only the last one names it; its empty bone list is the
        // problem expected there.
        File.WriteAllText(Path.Combine(_content, "bad.skeleton.json"), """{ "bones": [] }""");

        var e = Assert.Throws<SceneFileException>(() => Read(path));

        var error = Assert.Single(e.Errors);
        Assert.Equal("$.objects[0].components[0].SkeletonData", error.JsonPath);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // A failed read must leave no half-built object in the scene.
        Assert.Empty(_host.Scene.RootObjects);
    }
}
