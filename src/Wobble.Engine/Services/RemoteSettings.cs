using System.Globalization;
using System.Text.Json;
using Wobble.Engine.Core;
using Wobble.Engine.Loop;

namespace Wobble.Engine.Services;

/// <summary>
/// Key/value settings fetched from a source: an http(s) address or a local JSON file holding one object of
/// names to texts, numbers and flags. A fetch runs in the background and lands at the start of a later frame on
/// the main thread, replacing every value and raising <see cref="Updated"/>; a fetch that fails keeps the last
/// values and logs one warning.
/// </summary>
/// <remarks>
/// The whole of an http fetch, headers and body, must end within <see cref="FetchTimeout"/>, so a server that
/// answers a byte at a time cannot hold the settings back: the fetch fails as timed out and the next one can start.
/// Redirects are followed by the engine's <see cref="RedirectPolicy"/> (within the same host). A UTF-8 byte-order
/// mark before the JSON is accepted.
/// </remarks>
public sealed class RemoteSettings : GameSystem, IDisposable
{
    /// <summary>The most a source may hold; a larger answer is refused rather than read into memory.</summary>
    public const int MaxBytes = 1 << 20;

    private Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private Task<string>? _fetch;
    private string _fetchingFrom = "";
    private HttpClient? _http;

    /// <summary>How long one http fetch may take from its start to the last byte of the answer.</summary>
    public TimeSpan FetchTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Where settings come from; empty for nowhere.</summary>
    public string Source { get; private set; } = "";

    /// <summary>Whether a fetch is under way.</summary>
    public bool IsFetching => _fetch is not null;

    /// <summary>How many settings the last good fetch brought.</summary>
    public int Count => _values.Count;

    /// <summary>Raised on the main thread after a fetch replaced the settings.</summary>
    public event Action? Updated;

    /// <summary>The remote settings of a game, added on first use.</summary>
    public static RemoteSettings Of(Game game) => game.FindSystem<RemoteSettings>() ?? game.AddSystem(new RemoteSettings());

    /// <summary>Sets the source and fetches from it at once.</summary>
    public void Configure(string source)
    {
        Source = source ?? "";
        Fetch();
    }

    /// <summary>Fetches the settings again from the source; does nothing while a fetch is under way or with no source.</summary>
    public void Fetch()
    {
        if (_fetch is not null || Source.Length == 0)
        {
            return;
        }

        _fetchingFrom = Source;
        _fetch = Read(Source);
    }

    /// <summary>Releases the HTTP client; a fetch still under way fails and keeps the last values.</summary>
    public void Dispose()
    {
        _http?.Dispose();
        _http = null;
    }

    /// <summary>Whether the settings hold the key.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The setting as text (numbers and flags as written), or the default when it is missing.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var value)
            ? value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText()
            : defaultValue;

    /// <summary>The setting as a whole number, or the default when it is missing or not one.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) ? n
        : _values.TryGetValue(key, out value) && value.ValueKind == JsonValueKind.String
          && int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out n) ? n
        : defaultValue;

    /// <summary>The setting as a number, or the default when it is missing or not one.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var value) && value.ValueKind == JsonValueKind.Number ? value.GetSingle()
        : _values.TryGetValue(key, out value) && value.ValueKind == JsonValueKind.String
          && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f
        : defaultValue;

    /// <summary>The setting as a flag, or the default when it is missing or not one.</summary>
    public bool GetBool(string key, bool defaultValue = false) =>
        _values.TryGetValue(key, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean()
        : _values.TryGetValue(key, out value) && value.ValueKind == JsonValueKind.String && bool.TryParse(value.GetString(), out var b) ? b
        : defaultValue;

    /// <inheritdoc />
    public override void OnFrameBegin()
    {
        if (_fetch is not { IsCompleted: true } fetch)
        {
            return;
        }

        _fetch = null;
        var problem = "";
        if (fetch.IsCompletedSuccessfully && TryParse(fetch.Result, out var values, out problem))
        {
            _values = values;
            Updated?.Invoke();
            return;
        }

        var reason = fetch.IsCompletedSuccessfully ? problem : fetch.Exception?.GetBaseException().Message ?? "it was cancelled";
        Game.Log.Warning($"Remote settings: could not fetch {_fetchingFrom}: {reason.TrimEnd('.')}; keeping the last values.");
    }

    private Task<string> Read(string source)
    {
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            _http ??= new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };
            return ReadHttp(_http, uri, FetchTimeout);
        }

        return Task.Run(() =>
        {
            var info = new FileInfo(source);
            if (info.Exists && info.Length > MaxBytes)
            {
                throw new InvalidDataException($"the file holds more than {MaxBytes} bytes");
            }

            return File.ReadAllText(source);
        });
    }

    private static async Task<string> ReadHttp(HttpClient http, Uri uri, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await RedirectPolicy.SendAsync(http, request, cancel.Token).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16384];
            int read;
            while ((read = await body.ReadAsync(chunk, cancel.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > MaxBytes)
                {
                    throw new InvalidDataException($"the answer holds more than {MaxBytes} bytes");
                }

                buffer.Write(chunk, 0, read);
            }

            // A byte-order mark is no part of the JSON; editors and some servers put one in front.
            var bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
            return System.Text.Encoding.UTF8.GetString(bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            throw new TimeoutException($"the fetch timed out after {timeout.TotalSeconds:0.###} s");
        }
    }

    private static bool TryParse(string text, out Dictionary<string, JsonElement> values, out string problem)
    {
        values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(text.StartsWith('\uFEFF') ? text.AsMemory(1) : text.AsMemory());
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the settings are not a JSON object";
                return false;
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                values[property.Name] = property.Value.Clone();
            }

            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = "the settings are not valid JSON: " + e.Message;
            return false;
        }
    }
}
