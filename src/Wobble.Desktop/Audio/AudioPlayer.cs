using Raylib_cs;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Scenes;

namespace Wobble.Desktop.Audio;

/// <summary>
/// Plays the game's audio sources through the window library's audio device: each source gets its own voice of
/// its clip, started again on every new play request, kept going while it loops, stopped when the source stops
/// or goes away, at the source's volume and pitch. Clips load once, on first use; a clip that is missing or
/// outside the content folder is one warning and stays silent.
/// </summary>
internal sealed class AudioPlayer : IDisposable
{
    private readonly string _contentRoot;
    private readonly Dictionary<string, Sound?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> _voices = [];
    private readonly List<AudioSource> _gone = [];

    public AudioPlayer(string contentRoot)
    {
        _contentRoot = contentRoot;
        if (HasSoundDevice())
        {
            Raylib.InitAudioDevice();
        }
    }

    /// <summary>Brings the voices in step with the sources; nothing while no audio device is open.</summary>
    public void Update(Game game)
    {
        if (!Raylib.IsAudioDeviceReady())
        {
            return;
        }

        var sources = AudioSources.Of(game).All;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!_voices.ContainsKey(source) && Clip(source, game.Log) is { } clip)
            {
                _voices[source] = new Voice(Raylib.LoadSoundAlias(clip), 0);
            }
        }

        foreach (var (source, voice) in _voices)
        {
            if (!source.IsAlive)
            {
                _gone.Add(source);
                continue;
            }

            var sound = voice.Sound;
            Raylib.SetSoundVolume(sound, source.Volume);
            Raylib.SetSoundPitch(sound, source.Pitch);
            if (!source.IsPlaying || !source.IsActiveAndEnabled)
            {
                if (Raylib.IsSoundPlaying(sound))
                {
                    Raylib.StopSound(sound);
                }
            }
            else if (source.PlayRequests != voice.Requests || (source.Loop && !Raylib.IsSoundPlaying(sound)))
            {
                Raylib.PlaySound(sound);
            }

            voice.Requests = source.PlayRequests;
        }

        foreach (var source in _gone)
        {
            var sound = _voices[source].Sound;
            Raylib.StopSound(sound);
            Raylib.UnloadSoundAlias(sound);
            _voices.Remove(source);
        }

        _gone.Clear();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var voice in _voices.Values)
        {
            Raylib.UnloadSoundAlias(voice.Sound);
        }

        foreach (var clip in _clips.Values)
        {
            if (clip is { } sound)
            {
                Raylib.UnloadSound(sound);
            }
        }

        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }

    /// <summary>
    /// Whether the machine may have a sound device: on Linux a machine without sound cards or a sound server
    /// (a build machine, a virtual display) has no /dev/snd, and opening audio there only fills the error stream.
    /// </summary>
    private static bool HasSoundDevice() =>
        !OperatingSystem.IsLinux() || Directory.Exists("/dev/snd")
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PIPEWIRE_REMOTE"));

    private Sound? Clip(AudioSource source, Log log)
    {
        var name = source.Clip;
        if (name.Length == 0)
        {
            return null;
        }

        if (_clips.TryGetValue(name, out var known))
        {
            return known;
        }

        Sound? clip = null;
        var path = SceneFileAccess.Confine(name, _contentRoot, [_contentRoot], out var problem);
        if (path is null)
        {
            log.Warning($"{source.SceneObject.Name}: AudioSource clip \"{name}\": {problem}");
        }
        else if (!File.Exists(path))
        {
            log.Warning($"{source.SceneObject.Name}: AudioSource clip \"{name}\": no such file under the content folder");
        }
        else
        {
            var sound = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(sound))
            {
                clip = sound;
            }
            else
            {
                log.Warning($"{source.SceneObject.Name}: AudioSource clip \"{name}\" could not be read as sound");
            }
        }

        _clips[name] = clip;
        return clip;
    }

    /// <summary>One source's own voice of its clip, and the play requests it has acted on.</summary>
    private sealed class Voice(Sound sound, int requests)
    {
        public Sound Sound { get; } = sound;

        public int Requests { get; set; } = requests;
    }
}
