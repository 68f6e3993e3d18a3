/*
 * Checks that unloading a scene is deferred: Unload only requests it, and the next frame destroys
 * the objects, releases the physics world and drops the scene from the list. Objects that appear
 * between the request and the end of the teardown must go too.
 */
using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Core;

public sealed class SceneUnloadTests
{
    [Fact]
    public void UnloadingASceneDestroysItsObjectsAndReleasesItsPhysicsAtTheEndOfTheFrame()
    {
        var host = new TestHost();
        var level = host.Game.Scenes.CreateScene("Level");
        var box = level.CreateObject("Box");
        box.AddComponent<BoxCollider>();
        box.AddComponent<RigidBody>();
        host.Frame(0.02f);
        // The physics world exists once the scene holds a collider and a body and has run a frame;
        // without this check the later null would prove nothing.
        Assert.NotNull(level.PhysicsIfCreated);

        host.Game.Scenes.Unload(level);
        Assert.True(box.IsAlive);
        host.Frame(0.02f);

        Assert.False(box.IsAlive);
        Assert.Null(level.PhysicsIfCreated);
        Assert.Null(host.Game.Scenes.Find("Level"));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// False creates the extra object after Unload but before the frame; true leaves it to
    /// SpawnsOnDestroy, which creates one during the teardown itself.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ObjectsCreatedInAnUnloadingSceneGoWithIt(bool fromDestroyHook)
    {
        var host = new TestHost();
        var level = host.Game.Scenes.CreateScene("Level");
        var spawner = level.CreateObject("Spawner").AddComponent<SpawnsOnDestroy>();
        host.Frame();

        host.Game.Scenes.Unload(level);
        var late = fromDestroyHook ? null : level.CreateObject("Late");
        host.Frame();

        var leftover = late ?? spawner.Spawned;
        Assert.NotNull(leftover);
        Assert.False(leftover.IsAlive);
        Assert.Empty(level.RootObjects);
    }

    /// <summary>Leaves an object behind in its scene when it is destroyed.</summary>
    private sealed class SpawnsOnDestroy : Component
    {
        public SceneObject? Spawned { get; private set; }

        protected internal override void OnDestroy() => Spawned = Scene.CreateObject("Left behind");
    }
}
