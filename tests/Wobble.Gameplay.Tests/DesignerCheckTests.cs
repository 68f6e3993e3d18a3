/*
 * Guards what a designer sees when setting up scenes: types need a category, and broken setups
 * need a warning that points at the right place. The first test reflects over the scene
 * assemblies. The others read small JSON scenes through a SceneReader into a TestHost and compare
 * the reader's warnings. A warning does not stop the load, so the object and its machine still
 * exist afterwards.
 */
using Wobble.Engine.Core;
using Wobble.Engine.Scenes;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests;

public sealed class DesignerCheckTests
{
    [Fact]
    public void EveryActionOfTheSceneAssembliesAndEveryGameComponentHasADesignerCategory()
    {
        var listed = new List<Type>();
        foreach (var assembly in SceneAssemblies.All)
        {
            // Abstract and non-public types are skipped, so a shared base class needs no category
            // of its own.
            listed.AddRange(assembly.GetTypes().Where(t => t is { IsPublic: true, IsAbstract: false } && t.IsSubclassOf(typeof(StateAction))));
        }

        listed.AddRange(typeof(SceneAssemblies).Assembly.GetTypes()
            .Where(t => t is { IsPublic: true, IsAbstract: false } && t.IsSubclassOf(typeof(Component))));

        // Collects the offenders before asserting, so one failing run names them together instead
        // of stopping at the first.
        var missing = listed.Where(t => DesignerChecks.CategoryOf(t) is null).Select(t => t.FullName).ToList();
        Assert.True(missing.Count == 0, "These have no [Category]: " + string.Join(", ", missing));
    }

    [Fact]
    public void LoadingWarnsAtTheJsonPathOfEachBrokenSetupAndStillLoads()
    {
        var host = new TestHost();
        var reader = new SceneReader(SceneAssemblies.CreateRegistry());
        reader.ReadText(host.Scene, """
            { "objects": [
              { "name": "Target" },
              { "name": "Rider", "components": [ { "class": "StateMachine", "name": "Flow", "states": [ { "name": "Run", "actions": [
                  { "class": "TorqueRotateTowards" },
                  { "class": "TorqueRotateTowards", "sceneItem": "Target", "targetObject": "Target" },
                  { "class": "Collision2DEventPlus" },
                  { "class": "TorqueRotateTowards", "sceneItem": { "var": "rider" } }
              ] } ], "variables": [ { "name": "rider", "type": "object" } ] } ] } ] }
            """, "broken.scene.json");

        Assert.NotNull(host.Scene.Find("Rider")!.GetComponent<StateMachine>());
        Assert.Equal(
            [
                "broken.scene.json:4: $.objects[1].components[0].states[0].actions[0]: object \"Rider\": TorqueRotateTowards.sceneItem is required but not set",
                "broken.scene.json:5: $.objects[1].components[0].states[0].actions[1].sceneItem: object \"Rider\": TorqueRotateTowards.sceneItem chooses \"Target\", which has no RigidBody",
                "broken.scene.json:6: $.objects[1].components[0].states[0].actions[2]: object \"Rider\": machine \"Flow\" state \"Run\": Collision2DEventPlus: Rider has no collider or rigid body, so it never receives contacts.",
            ],
            reader.Warnings.Select(w => w.ToString()));
        Assert.Equal(reader.Warnings.Select(w => w.ToString()), host.Warnings);
    }

    /// <summary>
    /// The first two cases pass the same action, which lacks two required members, and each looks
    /// for one of the two warnings. An explicit null counts as unset, as animationName and
    /// trackIndex show.
    /// </summary>
    [Theory]
    [InlineData("""{ "class": "Twitter_Api", "oauthConsumerKey": "k", "oauthToken": "t", "query": "q" }""", "Twitter_Api.oauthConsumerSecret is required but not set")]
    [InlineData("""{ "class": "Twitter_Api", "oauthConsumerKey": "k", "oauthToken": "t", "query": "q" }""", "Twitter_Api.oauthTokenSecret is required but not set")]
    [InlineData("""{ "class": "PoolItemIsInPool", "template": "Target" }""", "PoolItemIsInPool.boolVariable is required but not set")]
    [InlineData("""{ "class": "SkeletonPlayAnimation", "sceneItem": "Target", "animationName": null }""", "SkeletonPlayAnimation.animationName is required but not set")]
    [InlineData("""{ "class": "SkeletonPlayAnimation", "sceneItem": "Target", "animationName": "idle", "trackIndex": null }""", "SkeletonPlayAnimation.trackIndex is required but not set")]
    [InlineData("""{ "class": "CameraShapeWipeFade", "cameraFrom": "Eye", "cameraTo": "Target" }""", "CameraShapeWipeFade.cameraTo chooses \"Target\", which has no Camera")]
    [InlineData("""{ "class": "CameraShapeWipeFade", "cameraFrom": "Eye" }""", "CameraShapeWipeFade.cameraTo is required but not set")]
    public void ARequiredMemberLeftUnsetOrAChosenObjectWithoutWhatItNeedsIsWarnedAbout(string action, string warning)
    {
        var host = new TestHost();
        var reader = new SceneReader(SceneAssemblies.CreateRegistry());
        // Target has no components and Eye has a Camera, so a case can choose an object that meets
        // the need or one that does not.
        reader.ReadText(host.Scene, $$"""
            { "objects": [ { "name": "Target" }, { "name": "Eye", "components": [ { "class": "Camera" } ] },
              { "name": "Owner", "components": [ { "class": "StateMachine", "states": [ { "name": "S", "actions": [ {{action}} ] } ] } ] } ] }
            """, "marks.scene.json");

        // Looks for one warning among possibly several, and matches its end so that the text
        // before the member name does not matter.
        Assert.Contains(reader.Warnings, w => w.Message.EndsWith(warning, StringComparison.Ordinal));
    }
}
