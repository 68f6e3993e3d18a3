using Wobble.Engine.Core;
using Wobble.Engine.Scenes;

namespace Wobble.Engine.Graphics;

/// <summary>
/// A sound the scene plays: a file under the content folder (<see cref="Clip"/>, a WAV or OGG), played once on
/// <see cref="Play"/> or looping while enabled, at <see cref="Volume"/> and <see cref="Pitch"/>. The platform does the
/// playing; it is heard only while an <see cref="AudioListener"/> is, at that listener's volume.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;

    /// <summary>The sound file, relative to the content folder ("sounds/coin.wav").</summary>
    [ContentFile]
    public string Clip { get; set; } = "";

    /// <summary>How loud, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = System.Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>The playback speed and pitch, 0.1..4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = System.Math.Clamp(float.IsFinite(value) ? value : 1f, 0.1f, 4f);
    }

    /// <summary>Whether the sound starts again when it ends, for as long as the source is enabled.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the sound starts by itself when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>How many times <see cref="Play"/> has been asked for; the platform starts the sound once per new request.</summary>
    public int PlayRequests { get; private set; }

    /// <summary>Whether the source should sound now: enabled on an active object and started.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Starts the sound from its beginning.</summary>
    public void Play()
    {
        PlayRequests++;
        IsPlaying = true;
    }

    /// <summary>Stops the sound.</summary>
    public void Stop() => IsPlaying = false;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        AudioSources.Of(Game).Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        IsPlaying = false;
        AudioSources.Of(Game).Remove(this);
    }
}
