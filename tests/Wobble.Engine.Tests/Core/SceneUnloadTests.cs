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
        Assert.NotNull(level.PhysicsIfCreated);

        host.Game.Scenes.Unload(level);
        Assert.True(box.IsAlive);
        host.Frame(0.02f);

        Assert.False(box.IsAlive);
        Assert.Null(level.PhysicsIfCreated);
        Assert.Null(host.Game.Scenes.Find("Level"));
        Assert.Empty(host.Errors);
    }
}
