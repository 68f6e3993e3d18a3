using System.Net;
using System.Text;
using Wobble.Engine.Core;

namespace Wobble.Engine.Services;

/// <summary>
/// One HTTP GET or POST that runs in the background and is seen on the main thread: its flags, progress and
/// answer change only at the start of a frame, so a hook reads the same figures however often it looks.
/// </summary>
/// <remarks>
/// A request belongs to a component; when that component is destroyed (or its scene unloads, which destroys
/// it) the transfer is cancelled. It ends done with an error on an HTTP status outside 200-299 (the code is the
/// status), on a transport failure (the code names it), on its timeout, on an answer larger than
/// <see cref="MaxBytes"/> and on <see cref="Abort"/>. The answer's text and bytes are kept whatever the status.
/// Redirects are followed by the <see cref="RedirectPolicy"/>: within the same host only.
/// </remarks>
public sealed class WebRequest : IDisposable
{
    /// <summary>How long a request may take when its starter names no timeout.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private readonly CancellationTokenSource _cancel = new();
    private long _received;
    private long _expected = -1;
    private Outcome? _outcome;
    private string? _text;

    // Set before cancelling by Abort or by the owner's end, so that the cancellation is not taken for the timeout.
    private volatile bool _aborted;
    private bool _disposed;

    private WebRequest(Component owner, HttpMethod method, string url, TimeSpan timeout)
    {
        Owner = owner;
        Method = method;
        Url = url;
        Timeout = timeout;
    }

    /// <summary>The component the request belongs to.</summary>
    public Component Owner { get; }

    /// <summary>GET or POST.</summary>
    public HttpMethod Method { get; }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>How long the whole transfer may take.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>The most bytes an answer may hold; a larger one ends the request with an error.</summary>
    public int MaxBytes { get; private init; } = 64 << 20;

    /// <summary>Whether the request has ended, with or without an error.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Whether the request ended with an error.</summary>
    public bool HasError => Error.Length > 0;

    /// <summary>What went wrong, or the empty text.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The HTTP status as digits, or the name of the transport error ("timeout", "aborted", …); empty when none.</summary>
    public string ErrorCode { get; private set; } = "";

    /// <summary>The HTTP status of the answer; 0 until one arrived.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>How much of the answer has arrived, from 0 to 1; exactly 1 only once the request is done.</summary>
    public float Progress { get; private set; }

    /// <summary>The answer's bytes; empty until done.</summary>
    public byte[] Data { get; private set; } = [];

    /// <summary>The answer as UTF-8 text; empty until done.</summary>
    public string Text => IsDone ? _text ??= Encoding.UTF8.GetString(Data) : "";

    /// <summary>Starts a GET with extra headers.</summary>
    public static WebRequest Get(Component owner, string url, IEnumerable<KeyValuePair<string, string>>? headers = null,
        TimeSpan? timeout = null, int maxBytes = 64 << 20) =>
        Start(owner, HttpMethod.Get, url, null, headers, timeout, maxBytes);

    /// <summary>Starts a POST of a body with extra headers.</summary>
    public static WebRequest Post(Component owner, string url, HttpContent body,
        IEnumerable<KeyValuePair<string, string>>? headers = null, TimeSpan? timeout = null, int maxBytes = 64 << 20) =>
        Start(owner, HttpMethod.Post, url, body ?? throw new ArgumentNullException(nameof(body)), headers, timeout, maxBytes);

    /// <summary>Cancels a transfer still under way and frees what it holds; the game's requests are disposed when the game ends.</summary>
    public void Dispose()
    {
        Abort();
        _disposed = true;
        _cancel.Dispose();
    }

    /// <summary>Cancels the transfer; the request ends, at the next frame, with the error code "aborted".</summary>
    public void Abort()
    {
        if (!IsDone && !_disposed)
        {
            _aborted = true;
            _cancel.Cancel();
        }
    }

    private static WebRequest Start(Component owner, HttpMethod method, string url, HttpContent? body,
        IEnumerable<KeyValuePair<string, string>>? headers, TimeSpan? timeout, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(url);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        var limit = timeout ?? DefaultTimeout;
        if (limit <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), limit, "A web request's timeout must be positive.");
        }

        var request = new WebRequest(owner, method, url, limit) { MaxBytes = maxBytes };
        var system = WebRequests.Of(owner.Game);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request._outcome = Outcome.Failed($"\"{url}\" is not an http or https address.", "bad address");
            body?.Dispose();
        }
        else
        {
            var message = new HttpRequestMessage(method, uri) { Content = body };
            if (headers is not null)
            {
                foreach (var (name, value) in headers)
                {
                    if (!message.Headers.TryAddWithoutValidation(name, value)
                        && message.Content?.Headers.TryAddWithoutValidation(name, value) != true)
                    {
                        message.Dispose();
                        throw new ArgumentException($"\"{name}\" cannot be sent as a header of a {method} request.", nameof(headers));
                    }
                }
            }

            _ = request.RunAsync(system.Http, message);
        }

        system.Track(request);
        return request;
    }

    /// <summary>Carries what the background transfer produced over to the main thread; true once the request is done.</summary>
    internal bool Publish()
    {
        if (IsDone)
        {
            return true;
        }

        if (!Owner.IsAlive && !_aborted)
        {
            Abort();
        }

        var outcome = Volatile.Read(ref _outcome);
        if (outcome is null)
        {
            var expected = Interlocked.Read(ref _expected);
            if (expected > 0)
            {
                // Short of 1 until the answer is complete, however many bytes arrived.
                Progress = MathF.Min(Interlocked.Read(ref _received) / (float)expected, 0.99999994f);
            }

            return false;
        }

        ResponseCode = outcome.Status;
        Data = outcome.Data;
        Error = outcome.Error;
        ErrorCode = outcome.Code;
        Progress = 1f;
        IsDone = true;
        _cancel.Dispose();
        return true;
    }

    private async Task RunAsync(HttpClient http, HttpRequestMessage message)
    {
        Outcome outcome;
        _cancel.CancelAfter(Timeout);
        try
        {
            using (message)
            {
                outcome = await Transfer(http, message, _cancel.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            outcome = !_aborted
                ? Outcome.Failed($"The request timed out after {Timeout.TotalSeconds:0.###} s.", "timeout")
                : Outcome.Failed("The request was aborted.", "aborted");
        }
        catch (RedirectRefusedException e)
        {
            outcome = Outcome.Failed(e.Message, "redirect");
        }
        catch (HttpRequestException e)
        {
            outcome = Outcome.Failed(e.Message, e.HttpRequestError.ToString());
        }
        catch (IOException e)
        {
            outcome = Outcome.Failed(e.Message, "io");
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or FormatException or ArgumentException)
        {
            // A header or address the client cannot send: the request must still end, with the reason.
            outcome = Outcome.Failed(e.Message, "refused");
        }

        Volatile.Write(ref _outcome, outcome);
    }

    private async Task<Outcome> Transfer(HttpClient http, HttpRequestMessage message, CancellationToken token)
    {
        using var response = await RedirectPolicy.SendAsync(http, message, token).ConfigureAwait(false);
        var length = response.Content.Headers.ContentLength;
        if (length > MaxBytes)
        {
            return Outcome.Failed($"The answer holds {length} bytes, more than the {MaxBytes} a request may take.", "too large");
        }

        Interlocked.Exchange(ref _expected, length ?? -1);
        using var body = new MemoryStream(length is > 0 ? (int)length.Value : 0);
        await using (var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
        {
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > MaxBytes)
                {
                    return Outcome.Failed($"The answer is larger than the {MaxBytes} bytes a request may take.", "too large");
                }

                body.Write(buffer, 0, read);
                Interlocked.Add(ref _received, read);
            }
        }

        var status = (int)response.StatusCode;
        var data = body.ToArray();
        if (response.IsSuccessStatusCode)
        {
            return new Outcome(status, data, "", "");
        }

        return new Outcome(status, data, StatusText(response.StatusCode, data), status.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>"HTTP 404 Not Found", followed by the first line of a short text answer, which names what the server refused.</summary>
    private static string StatusText(HttpStatusCode status, byte[] data)
    {
        var text = $"HTTP {(int)status} {status}";
        if (data.Length is > 0 and <= 4096)
        {
            var answer = Encoding.UTF8.GetString(data).Trim();
            var line = answer.IndexOfAny(['\r', '\n']);
            answer = line >= 0 ? answer[..line] : answer;
            if (answer.Length > 0 && !answer.Contains('\0', StringComparison.Ordinal))
            {
                text += ": " + answer;
            }
        }

        return text;
    }

    private sealed record Outcome(int Status, byte[] Data, string Error, string Code)
    {
        public static Outcome Failed(string error, string code) => new(0, [], error, code);
    }
}
