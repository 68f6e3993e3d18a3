/*
 * Makes lifecycle hooks throw on purpose and checks that the failure is contained. A healthy
 * component runs beside a faulty one, and the host's collected errors are compared with the hook
 * that was told to throw. Counting the calls on both sides shows that neither the other objects
 * nor later components on the same object lose a frame.
 */
using Wobble.Engine.Tests.Core;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Loop;

public sealed class HookFailureTests
{
    private readonly TestHost _host = new();
    private readonly List<string> _journal = [];

    [Theory]
    [InlineData("OnCreate")]
    [InlineData("OnEnable")]
    [InlineData("OnStart")]
    [InlineData("OnPhysicsStep")]
    [InlineData("OnFrame")]
    [InlineData("OnLateFrame")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void AThrowingHookIsLoggedWithItsObjectAndTheGameGoesOn(string hook)
    {
        var healthy = _host.CreateObject("Healthy").AddComponent<HookProbe>(p => p.Journal = _journal);
        // The configuring callback has to take effect before OnCreate runs, or the OnCreate case
        // would log nothing.
        var faulty = _host.CreateObject("Faulty").AddComponent<HookProbe>(p =>
        {
            p.Journal = _journal;
            p.ThrowIn = hook;
        });

        // Frames of 0.02 s hold one physics step each, so the physics count can match the frame
        // count of 6. Switching the object off and on and then destroying it brings the disable,
        // enable and destroy hooks into play.
        _host.Step(3, 0.02f);
        faulty.SceneObject.SetActive(false);
        faulty.SceneObject.SetActive(true);
        faulty.SceneObject.Destroy();
        _host.Step(3, 0.02f);

        Assert.NotEmpty(_host.Errors);
        Assert.All(_host.Errors, e =>
        {
            Assert.StartsWith("Faulty:", e, StringComparison.Ordinal);
            Assert.Contains($"HookProbe.{hook}", e);
            Assert.Contains($"{hook} failed on purpose", e);
        });
        Assert.Equal(6, _host.Time.FrameCount);
        Assert.Equal(6, healthy.Count("OnFrame"));
        Assert.Equal(6, healthy.Count("OnPhysicsStep"));
        Assert.Equal(6, healthy.Count("OnLateFrame"));
        Assert.False(faulty.IsAlive);
    }

    [Fact]
    public void AFailingHookOfOneComponentDoesNotSkipTheComponentsAfterIt()
    {
        var faulty = _host.CreateObject("First").AddComponent<HookProbe>(p =>
        {
            p.Journal = _journal;
            p.ThrowIn = "OnFrame";
        });
        var second = faulty.SceneObject.AddComponent<FrameOnlyProbe>();

        _host.Step(4);

        // Four errors in four frames: a throw neither disables the component nor stops its hook
        // from being called on the next frame.
        Assert.Equal(4, _host.Errors.Count);
        Assert.Equal(4, second.Frames);
        Assert.Equal(4, faulty.Count("OnFrame"));
    }
}
