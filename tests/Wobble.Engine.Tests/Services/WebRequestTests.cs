/*
 * Runs web requests against a loopback server whose paths echo, fail, stop halfway or hang, and
 * checks the text, codes and progress the game sees. Each request belongs to an owner component
 * and changes only as frames run, so a test starts one, steps frames, usually through Finish, and
 * then reads the result. The stalled paths wait on the semaphore _release, which a test or Dispose
 * must release before their handlers can go on. The later tests end requests early, by abort, by
 * removing the owner and by ending the game.
 */
using System.Net;
using WebRequest = Wobble.Engine.Services.WebRequest;
using System.Text;
using Wobble.Engine.Core;
using Wobble.Engine.Services;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Services;

public sealed class WebRequestTests : IDisposable
{
    private readonly TestHost _host = new();
    /// <summary>
    /// Starts at zero, so a handler blocks at its first wait; each release lets one handler go on.
    /// </summary>
    private readonly SemaphoreSlim _release = new(0);
    private readonly LoopbackHttp _server;
    private readonly Component _owner;

    public WebRequestTests()
    {
        _server = new LoopbackHttp(Handle);
        _owner = _host.CreateObject("Owner").AddComponent<Probe>();
    }

    public void Dispose()
    {
        // Handlers may still be waiting in "/half" or "/hang" when a test ends. They are let go
        // before the server is disposed, with far more releases than a test has requests.
        _release.Release(100);
        _server.Dispose();
    }

    private async Task Handle(HttpListenerContext context)
    {
        var request = context.Request;
        var response = context.Response;
        switch (request.Url!.AbsolutePath)
        {
            case "/echo":
                using (var reader = new StreamReader(request.InputStream, Encoding.UTF8))
                {
                    var body = await reader.ReadToEndAsync();
                    // A header that was not sent formats as nothing but keeps its spaces, so a
                    // POST without X-Game comes back as "POST", two spaces and the body.
                    await LoopbackHttp.Answer(response, $"{request.HttpMethod} {request.Headers["X-Game"]} {body}");
                }

                break;
            case "/missing":
                response.StatusCode = 404;
                // Two lines, so the test can tell the first line, which goes into the error, from
                // the whole body, which stays in Text.
                await LoopbackHttp.Answer(response, "no table here\nsecond line");
                break;
            case "/half":
                // Half of a ten-byte answer, then the rest once the test lets it go.
                response.ContentLength64 = 10;
                await response.OutputStream.WriteAsync("01234"u8.ToArray());
                // Pushes the first five bytes out before the wait. Left in a buffer, they would
                // not reach the client and its progress would stay at zero.
                await response.OutputStream.FlushAsync();
                await _release.WaitAsync();
                await response.OutputStream.WriteAsync("56789"u8.ToArray());
                break;
            case "/hang":
                // Holds the request without sending a status or a byte, so the client can only
                // time out or be cancelled.
                await _release.WaitAsync();
                break;
        }
    }

    private WebRequest Finish(WebRequest request)
    {
        _host.FramesUntil(() => request.IsDone, "the request to end");
        return request;
    }

    [Fact]
    public void AGetCarriesItsHeadersAndItsAnswerIsSeenOnlyAtAFrameStart()
    {
        var request = WebRequest.Get(_owner, _server.Url + "echo", [new("X-Game", "wobble")]);

        // However fast the server is, nothing changes between frames.
        Thread.Sleep(200);
        Assert.False(request.IsDone);
        Assert.Equal("", request.Text);

        Finish(request);
        // The trailing space stands before the echoed body, which is empty for a GET.
        Assert.Equal("GET wobble ", request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("GET wobble "), request.Data);
        // A request that went well has empty error strings, not null ones.
        Assert.Equal((200, "", "", 1f), (request.ResponseCode, request.Error, request.ErrorCode, request.Progress));
    }

    [Fact]
    public void APostSendsItsBody()
    {
        var request = Finish(WebRequest.Post(_owner, _server.Url + "echo", new StringContent("tag=t1&webfilename=a.txt")));

        Assert.Equal("POST  tag=t1&webfilename=a.txt", request.Text);
        Assert.False(request.HasError);
    }

    [Fact]
    public void AnHttpErrorStatusIsTheCodeAndTheAnswersFirstLineNamesIt()
    {
        var request = Finish(WebRequest.Get(_owner, _server.Url + "missing"));

        Assert.True(request.HasError);
        // Built from the status number, the status name and the body's first line; "second line"
        // is left out.
        Assert.Equal("HTTP 404 NotFound: no table here", request.Error);
        Assert.Equal(("404", 404), (request.ErrorCode, request.ResponseCode));
        Assert.Equal("no table here\nsecond line", request.Text);
        // The failed status still came with a complete answer, so progress ends at 1 as it does
        // for a success.
        Assert.Equal(1f, request.Progress);
    }

    // Only the hanging answer waits out its time-out; the others fail at once, and a generous time-out keeps a
    // busy machine from turning their failure into a time-out.
    [Theory]
    [InlineData("closed", "ConnectionError", 10_000)]
    [InlineData("hang", "timeout", 300)]
    [InlineData("bad", "bad address", 10_000)]
    public void TransportFailuresEndTheRequestWithTheirCode(string where, string code, int timeoutMillis)
    {
        // A free port has no listener, so the connection is refused; "hang" connects but gets no
        // answer; "bad" falls to the last arm, whose scheme is not HTTP.
        var url = where switch
        {
            "closed" => $"http://127.0.0.1:{LoopbackHttp.FreePort()}/",
            "hang" => _server.Url + "hang",
            _ => "ftp://127.0.0.1/table",
        };

        var request = Finish(WebRequest.Get(_owner, url, timeout: TimeSpan.FromMilliseconds(timeoutMillis)));

        Assert.Equal(code, request.ErrorCode);
        Assert.NotEqual("", request.Error);
        // No status ever arrived, so the response code stays 0, unlike the 404 case, where code
        // and text are both kept.
        Assert.Equal((0, ""), (request.ResponseCode, request.Text));
    }

    [Fact]
    public void ProgressFollowsTheBytesThatArrivedAndReachesOneOnlyWhenDone()
    {
        var request = WebRequest.Get(_owner, _server.Url + "half");

        // Five bytes of the ten declared in the content length have arrived, which gives exactly
        // 0.5. The second half cannot follow yet, as the handler is waiting for the release below.
        _host.FramesUntil(() => request.Progress > 0f, "the first half of the answer");
        Assert.Equal(0.5f, request.Progress);
        Assert.False(request.IsDone);

        _release.Release();
        Finish(request);
        Assert.Equal((1f, "0123456789"), (request.Progress, request.Text));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyingTheOwnerOrUnloadingItsSceneCancelsTheTransfer(bool unloadScene)
    {
        var request = WebRequest.Get(_owner, _server.Url + "hang");
        // Gives the request a frame with its owner alive, so that the cancelling happens to a
        // transfer already under way.
        _host.Frame();

        if (unloadScene)
        {
            _host.Game.Scenes.Unload(_host.Scene);
        }
        else
        {
            // Destroys the whole object that carries the owner, not just the component.
            _host.Game.Destroy(_owner.SceneObject);
        }

        Finish(request);

        Assert.Equal("aborted", request.ErrorCode);
        // Ending with "aborted" is not enough: the request must also leave the game's count of
        // active ones.
        Assert.Equal(0, WebRequests.Of(_host.Game).Active);
    }

    [Fact]
    public void AbortEndsTheRequestAtTheNextFrame()
    {
        var request = WebRequest.Get(_owner, _server.Url + "hang");

        // Called before any frame has run, so the abort must also work on a request that has only
        // just been made.
        request.Abort();
        Finish(request);

        Assert.Equal(("aborted", "The request was aborted."), (request.ErrorCode, request.Error));
    }

    [Fact]
    public void EndingTheGameCancelsTheRequestsStillUnderWayAndLetsThemGo()
    {
        var request = WebRequest.Get(_owner, _server.Url + "hang");
        _host.Frame();

        _host.Game.Dispose();

        Assert.Equal(0, WebRequests.Of(_host.Game).Active);
        // The game has ended and no further frame delivers a result, so the request is dropped
        // from the active count without ever becoming done.
        Assert.False(request.IsDone);
        // Abort and Dispose must still be callable without throwing after the game is gone.
        request.Abort();
        request.Dispose();
    }

    /// <summary>
    /// An empty component that serves only as the requests' owner.
    /// </summary>
    private sealed class Probe : Component;
}
