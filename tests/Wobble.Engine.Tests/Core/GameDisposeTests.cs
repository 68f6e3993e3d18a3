/*
 * Disposes a game with two scenes and two systems and checks the teardown order in one journal
 * written by both probes and systems.
 */
using Wobble.Engine.Loop;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Core;

public sealed class GameDisposeTests
{
    [Fact]
    public void DisposingTheGameDestroysEverySceneThenDisposesItsSystemsLastAddedFirstOnce()
    {
        var host = new TestHost();
        var journal = new List<string>();
        host.CreateObject("A").AddComponent<HookProbe>(p => p.Journal = journal);
        host.Game.Scenes.CreateScene("Level").CreateObject("B").AddComponent<HookProbe>(p => p.Journal = journal);
        host.Game.AddSystem(new DisposeProbe("first", journal));
        host.Game.AddSystem(new DisposeProbe("second", journal));
        host.Frame();
        journal.Clear();

        host.Game.Dispose();
        // A repeated call must add nothing: the exact list below would show a second round of
        // entries.
        host.Game.Dispose();

        // Level was created after the host's own scene, so B goes before A; the systems follow,
        // also in reverse.
        Assert.Equal(["B.OnDisable", "B.OnDestroy", "A.OnDisable", "A.OnDestroy", "second.Dispose", "first.Dispose"], journal);
        Assert.Empty(host.Game.Scenes.Scenes);
        Assert.Empty(host.Errors);
    }

    private sealed class DisposeProbe(string name, List<string> journal) : GameSystem, IDisposable
    {
        public void Dispose() => journal.Add(name + ".Dispose");
    }
}
