/*
 * Sends web requests and remote settings fetches through 301, 302 and 307 answers from one
 * loopback server and checks where each of them ends. A second server does nothing but count what
 * reaches it, so a count of zero proves that a redirect to another host was refused before
 * anything was sent there. Finish and Fetched step the game's frames until the transfer is over,
 * and only then do the tests read its result.
 */
using System.Net;
using System.Text;
using Wobble.Engine.Core;
using Wobble.Engine.Services;
using Wobble.TestSupport;
using WebRequest = Wobble.Engine.Services.WebRequest;

namespace Wobble.Engine.Tests.Services;

/// <summary>One redirect policy for the game's web requests and the remote settings, against real servers on loopback.</summary>
public sealed class RedirectTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly LoopbackHttp _server;
    private readonly LoopbackHttp _elsewhere;
    private readonly Component _owner;
    /// <summary>
    /// Raised on the server's side with Interlocked, since requests are answered outside the test's
    /// own flow, and read by the tests once the transfer has ended.
    /// </summary>
    private int _elsewhereAsked;

    public RedirectTests()
    {
        // Made before _server, because Handle reads this server's port to build the redirect for
        // "/away".
        _elsewhere = new LoopbackHttp(async context =>
        {
            Interlocked.Increment(ref _elsewhereAsked);
            await LoopbackHttp.Answer(context.Response, """{ "evil": 1 }""");
        });
        _server = new LoopbackHttp(Handle);
        _owner = _host.CreateObject("Owner").AddComponent<Probe>();
    }

    public void Dispose()
    {
        _server.Dispose();
        _elsewhere.Dispose();
    }

    private async Task Handle(HttpListenerContext context)
    {
        var response = context.Response;
        switch (context.Request.Url!.AbsolutePath)
        {
            case "/moved":
                response.StatusCode = 301;
                response.RedirectLocation = "/settings";
                break;
            case "/kept":
                // A 307 repeats the request as it was, body and all.
                response.StatusCode = 307;
                response.RedirectLocation = "/echo";
                break;
            case "/away":
                response.StatusCode = 302;
                // The address names localhost, the host the tests look for in the error text. Its
                // path would be answered with the "evil" key if the redirect were followed.
                response.RedirectLocation = $"http://localhost:{_elsewhere.Port}/settings";
                break;
            case "/loop":
                response.StatusCode = 302;
                // Leads back to itself, so each redirect followed meets the next one until the
                // limit of 5 ends the request.
                response.RedirectLocation = "/loop";
                break;
            case "/echo":
                using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                {
                    // Method and body go back together, so "POST tag=t1" shows that neither was
                    // lost on the way through the 307.
                    await LoopbackHttp.Answer(response, context.Request.HttpMethod + " " + await reader.ReadToEndAsync());
                }

                break;
            default:
                await LoopbackHttp.Answer(response, """{ "ok": 1 }""");
                break;
        }

        // The redirect cases only set a status and a header; closing the response is what sends
        // them.
        response.Close();
    }

    private WebRequest Finish(WebRequest request)
    {
        _host.FramesUntil(() => request.IsDone, "the request to end");
        return request;
    }

    private RemoteSettings Fetched(string path)
    {
        var settings = RemoteSettings.Of(_host.Game);
        // The path comes without a leading slash, since the server's Url already ends with one.
        settings.Configure(_server.Url + path);
        _host.FramesUntil(() => !settings.IsFetching, "the settings fetch to end");
        return settings;
    }

    [Fact]
    public void WebRequestsFollowRedirectsWithinTheirHostAndKeepThePostBodyThroughA307()
    {
        Assert.Equal("""{ "ok": 1 }""", Finish(WebRequest.Get(_owner, _server.Url + "moved")).Text);
        Assert.Equal("POST tag=t1", Finish(WebRequest.Post(_owner, _server.Url + "kept", new StringContent("tag=t1"))).Text);
    }

    [Theory]
    [InlineData("away", "another host (localhost)")]
    [InlineData("loop", "more than 5 times")]
    public void AWebRequestRedirectedToAnotherHostOrInALoopEndsWithAnError(string path, string error)
    {
        var request = Finish(WebRequest.Post(_owner, _server.Url + path, new StringContent("webpassword=secret")));

        Assert.Equal("redirect", request.ErrorCode);
        Assert.Contains(error, request.Error, StringComparison.Ordinal);
        // The posted body held a password, so the count matters as much as the error: it shows the
        // body never reached the second server.
        Assert.Equal(0, _elsewhereAsked);
    }

    [Fact]
    public void RemoteSettingsFollowTheSamePolicy()
    {
        Assert.Equal(1, Fetched("moved").GetInt("ok"));

        var settings = Fetched("away");
        // Only the second server's answer holds "evil", so the missing key shows that its settings
        // were not taken in.
        Assert.False(settings.HasKey("evil"));
        Assert.Contains(_host.Warnings, w => w.Contains("redirected to another host (localhost)", StringComparison.Ordinal));
        Assert.Equal(0, _elsewhereAsked);
    }

    private sealed class Probe : Component;
}
