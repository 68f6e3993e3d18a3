/*
 * Loads components by class name from scene text and runs them to show that they leave the scene
 * untouched, and separately checks that a quit request reaches the game and its log.
 */
using Wobble.Engine.Core;
using Wobble.Gameplay.Presentation;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Presentation;

public sealed class SmallSceneComponentTests
{
    [Fact]
    public void ASceneHoldingEveryPlaceholderLoadsAndRunsWithNoEffectFromThem()
    {
        var host = new TestHost();
        var reader = new Engine.Scenes.SceneReader(SceneAssemblies.CreateRegistry());
        // Each "class" string is resolved through the registry, so the names must match what it
        // registers.
        reader.ReadText(host.Scene, """
            { "objects": [ { "name": "Props", "position": [1, 2, 3], "components": [
                { "class": "IncrementRenderQueue" }, { "class": "PEDestoryTimed" }, { "class": "TrackMouseMovement" },
                { "class": "CameraWayPoints" }, { "class": "cameraGyro" }, { "class": "HashTableSortKeysfromValues" },
                { "class": "DynamicGrass" } ] } ] }
            """, "props.scene.json");

        host.Step(30);

        var props = host.Scene.Find("Props")!;
        // One component per JSON entry; the unchanged position then shows that none of them moved
        // the object in 30 steps.
        Assert.Equal(7, props.Components.Count);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), props.Transform.Position);
        Assert.Empty(host.Errors);
        Assert.False(host.Game.QuitRequested);
    }

    [Fact]
    public void QuitAsksTheEngineToEndTheApplication()
    {
        var host = new TestHost();
        var manager = host.CreateObject("App").AddComponent<ApplicationManager>();

        manager.Quit();

        // The request takes effect without a frame: Quit sets a flag on the game, and the test
        // process keeps running.
        Assert.True(host.Game.QuitRequested);
        Assert.Contains("Application quit requested.", host.Log.Lines(LogLevel.Info));
    }
}
