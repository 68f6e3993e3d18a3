/*
 * Checks how audio components act at game level: sources through a per-game list, play state and
 * request counts, listeners through one heard volume. xUnit builds a new instance per test, so
 * each test gets its own TestHost and starts with no sources or listeners.
 */
using Wobble.Engine.Graphics;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Graphics;

public sealed class AudioTests
{
    private readonly TestHost _host = new();

    [Fact]
    public void ASourceIsListedWhileEnabledPlaysOnAwakeAndStopsWhenSwitchedOff()
    {
        // The callback must run before the source wakes, or PlayOnAwake would be set too late to
        // make the first request. The volume of 3 is clamped to 1.
        var music = _host.CreateObject("Music").AddComponent<AudioSource>(s => { s.PlayOnAwake = true; s.Loop = true; s.Volume = 3f; });
        var click = _host.CreateObject("Click").AddComponent<AudioSource>();
        Assert.Equal([music, click], AudioSources.Of(_host.Game).All);
        Assert.Equal((true, 1, 1f), (music.IsPlaying, music.PlayRequests, music.Volume));
        Assert.False(click.IsPlaying);

        // Play on a source that is already playing still counts as a request, so two calls give 2.
        click.Play();
        click.Play();
        Assert.Equal((true, 2), (click.IsPlaying, click.PlayRequests));

        music.SceneObject.SetActive(false);
        Assert.False(music.IsPlaying);
        Assert.Equal([click], AudioSources.Of(_host.Game).All);
    }

    [Fact]
    public void TheGameIsHeardAtTheLoudestEnabledListenersVolumeAndSilentWithNone()
    {
        Assert.Equal(0f, AudioListener.HeardVolume(_host.Game));
        var near = _host.CreateObject("Near").AddComponent<AudioListener>(l => l.Volume = 0.4f);
        _host.CreateObject("Far").AddComponent<AudioListener>(l => l.Volume = 0.7f);
        // The maximum counts, not the sum of 0.4 and 0.7.
        Assert.Equal(0.7f, AudioListener.HeardVolume(_host.Game));

        near.SceneObject.SetActive(false);
        _host.Scene.Find("Far")!.SetActive(false);
        Assert.Equal(0f, AudioListener.HeardVolume(_host.Game));
    }
}
