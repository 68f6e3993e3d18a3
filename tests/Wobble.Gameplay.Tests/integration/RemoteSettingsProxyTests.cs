/*
 * Checks that RemoteSettingsProxy passes one settings update to every state machine as a single
 * event, even after it has been disabled and enabled again.
 */
using Wobble.Engine.Services;
using Wobble.Gameplay.Integration;
using Wobble.StateMachines.Building;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Integration;

public sealed class RemoteSettingsProxyTests
{
    [Fact]
    public void DisabledAndEnabledAgainItSubscribesOnceAndAnUpdateReachesEveryMachineAsOneEvent()
    {
        var host = new TestHost();
        var proxy = host.CreateObject("Settings").AddComponent<RemoteSettingsProxy>();
        var heard = new List<string>();
        foreach (var name in new[] { "A", "B" })
        {
            var machine = host.CreateObject(name).AddMachine(name, m => m.State("Listening"));
            machine.EventReceived += (m, e) => heard.Add(m.Name + ": " + e);
        }

        host.Frame();
        proxy.Enabled = false;
        // Read before the proxy is enabled again, because that sets registered back to true.
        var registeredWhileOff = proxy.registered;
        proxy.Enabled = true;
        var folder = Directory.CreateTempSubdirectory("wobble-settings-").FullName;
        try
        {
            var file = Path.Combine(folder, "settings.json");
            File.WriteAllText(file, """{ "level": 2 }""");
            var settings = RemoteSettings.Of(host.Game);
            settings.Configure(file);
            // The fetch takes an unknown number of frames, so the loop steps the host until it
            // ends; after ten seconds it gives up, and the asserts fail instead of the test
            // hanging.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (settings.IsFetching && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(5);
                host.Frame();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        Assert.False(registeredWhileOff);
        Assert.True(proxy.registered);
        var updated = RemoteSettingsProxy.RemoteSettingsUpdatedEventName;
        // A second subscription would show up as a repeated line for A and B. Other events the
        // machines may hear are filtered out first.
        Assert.Equal([$"A: {updated}", $"B: {updated}"], heard.FindAll(h => h.EndsWith(updated, StringComparison.Ordinal)));
    }
}
