using Wobble.Engine.Core;

namespace Wobble.Engine.Graphics;

/// <summary>The enabled audio sources of one game, for the platform that plays them.</summary>
public sealed class AudioSources
{
    private readonly List<AudioSource> _sources = [];

    /// <summary>Every enabled source on an active object.</summary>
    public IReadOnlyList<AudioSource> All => _sources;

    /// <summary>The game's list, made on first use.</summary>
    public static AudioSources Of(Game game) => game.Services.GetOrAdd(static () => new AudioSources());

    internal void Add(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Remove(AudioSource source) => _sources.Remove(source);
}
