using Wobble.Engine.Core;
using Wobble.Engine.Loop;

namespace Wobble.Engine.Services;

/// <summary>
/// The game's web requests under way: one HTTP client for all of them, and, at the start of every frame, the
/// background transfers' progress and answers carried over to the main thread.
/// </summary>
public sealed class WebRequests : GameSystem, IDisposable
{
    private readonly List<WebRequest> _active = [];

    /// <summary>The client every request of the game goes through; connections are pooled and renewed.</summary>
    internal HttpClient Http { get; } = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AllowAutoRedirect = false,
    })
    {
        // Each request carries its own timeout.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>How many requests have not ended yet.</summary>
    public int Active => _active.Count;

    /// <summary>The web requests of a game, added on first use.</summary>
    public static WebRequests Of(Game game) => game.FindSystem<WebRequests>() ?? game.AddSystem(new WebRequests());

    /// <inheritdoc />
    public override void OnFrameBegin()
    {
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            if (_active[i].Publish())
            {
                _active.RemoveAt(i);
            }
        }
    }

    /// <summary>Cancels the requests still under way, frees what they hold, and releases the client.</summary>
    public void Dispose()
    {
        foreach (var request in _active)
        {
            request.Dispose();
        }

        _active.Clear();
        Http.Dispose();
    }

    internal void Track(WebRequest request) => _active.Add(request);
}
