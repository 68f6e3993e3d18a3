using Wobble.Engine.Core;

namespace Wobble.Engine.Graphics;

/// <summary>
/// The enabled renderers, texts and lights of one game, kept as they are enabled and disabled so that the
/// desktop walks short lists instead of the whole hierarchy each frame.
/// </summary>
public sealed class GraphicsRegistry
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<TextMesh> _texts = [];
    private readonly List<Light> _lights = [];
    private readonly List<AudioListener> _listeners = [];
    private readonly List<Atmosphere> _atmospheres = [];

    /// <summary>The enabled renderers with active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>The enabled 3D texts with active objects.</summary>
    public IReadOnlyList<TextMesh> Texts => _texts;

    /// <summary>The enabled lights with active objects.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The enabled audio listeners with active objects: sound is heard only while there is one.</summary>
    public IReadOnlyList<AudioListener> AudioListeners => _listeners;

    /// <summary>The atmosphere the world is drawn in: the latest enabled one with an active object, or null for none.</summary>
    public Atmosphere? Atmosphere => _atmospheres.Count > 0 ? _atmospheres[^1] : null;

    /// <summary>The registry of a game, created on first use.</summary>
    public static GraphicsRegistry Of(Game game) => game.Services.GetOrAdd(static () => new GraphicsRegistry());

    internal void Add(Renderer renderer) => AddOnce(_renderers, renderer);

    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);

    internal void Add(TextMesh text) => AddOnce(_texts, text);

    internal void Remove(TextMesh text) => _texts.Remove(text);

    internal void Add(Light light) => AddOnce(_lights, light);

    internal void Remove(Light light) => _lights.Remove(light);

    internal void Add(AudioListener listener) => AddOnce(_listeners, listener);

    internal void Remove(AudioListener listener) => _listeners.Remove(listener);

    internal void Add(Atmosphere atmosphere) => AddOnce(_atmospheres, atmosphere);

    internal void Remove(Atmosphere atmosphere) => _atmospheres.Remove(atmosphere);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
