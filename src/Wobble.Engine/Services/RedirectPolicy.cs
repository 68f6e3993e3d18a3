using System.Net;

namespace Wobble.Engine.Services;

/// <summary>
/// How the game's web requests and the remote settings follow redirects: within the same host only, never from https
/// down to http, at most <see cref="MaxRedirects"/> in a row. A redirect to another host is an error naming it.
/// </summary>
/// <remarks>
/// A request may carry what is meant for its own server alone (a password in a form body, settings the game will act
/// on), so the answer must come from the host the game was pointed at; a move within that host (a new path, http up
/// to https) is followed. 303, and 301 or 302 after a POST, go on as a GET without the body; 307 and 308 repeat the
/// request as it was. The clients the policy is used with follow no redirect of their own.
/// </remarks>
public static class RedirectPolicy
{
    /// <summary>The most redirects followed for one request.</summary>
    public const int MaxRedirects = 5;

    /// <summary>Sends the request, following redirects by the policy; the caller disposes the answer (and the request).</summary>
    /// <exception cref="RedirectRefusedException">A redirect leads to another host, down to http, nowhere, or too many times.</exception>
    public static async Task<HttpResponseMessage> SendAsync(HttpClient http, HttpRequestMessage request, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(request);
        var current = request;
        for (var hops = 0; ; hops++)
        {
            var response = await http.SendAsync(current, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!IsRedirect(response.StatusCode))
            {
                return response;
            }

            var from = current.RequestUri!;
            var location = response.Headers.Location;
            var status = response.StatusCode;
            response.Dispose();
            if (location is null)
            {
                throw new RedirectRefusedException($"The server answered {(int)status} without saying where to go.");
            }

            var to = location.IsAbsoluteUri ? location : new Uri(from, location);
            if (!string.Equals(to.Host, from.Host, StringComparison.OrdinalIgnoreCase))
            {
                throw new RedirectRefusedException($"The server redirected to another host ({to.Host}); redirects are followed only within {from.Host}.");
            }

            if (from.Scheme == Uri.UriSchemeHttps && to.Scheme != Uri.UriSchemeHttps)
            {
                throw new RedirectRefusedException($"The server redirected from https down to {to.Scheme}; that is not followed.");
            }

            if (hops == MaxRedirects)
            {
                throw new RedirectRefusedException($"The server redirected more than {MaxRedirects} times.");
            }

            current = Next(current, to, status);
        }
    }

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static HttpRequestMessage Next(HttpRequestMessage previous, Uri to, HttpStatusCode status)
    {
        var asGet = status == HttpStatusCode.SeeOther
            || (status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found && previous.Method == HttpMethod.Post);
        var next = new HttpRequestMessage(asGet ? HttpMethod.Get : previous.Method, to)
        {
            Content = asGet ? null : previous.Content,
            Version = previous.Version,
        };
        foreach (var (name, values) in previous.Headers)
        {
            next.Headers.TryAddWithoutValidation(name, values);
        }

        return next;
    }
}
